using Wirebench.Server.Classroom.Dashboard;

namespace Wirebench.Server.Tests;

/// <summary>The dashboard's columns and the assignment page list boards in the curriculum's order.</summary>
public sealed class BoardOrderTests
{
    [Fact]
    public void Boards_go_D_C_B_AC_then_A_and_E_each_by_number()
    {
        string[] shuffled = ["e02", "a01", "ac08", "b10", "e01", "d01", "a16", "c12", "ac01", "zz1"];
        Assert.Equal(["d01", "c12", "b10", "ac01", "ac08", "a01", "a16", "e01", "e02", "zz1"], shuffled.Order(BoardOrder.Instance));
    }
}

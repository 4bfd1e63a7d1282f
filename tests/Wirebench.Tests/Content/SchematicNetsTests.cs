using Wirebench.Schematic;

namespace Wirebench.Tests.Content;

/// <summary>A trainee who wires what the schematic draws wires the answer: the diagram and the answer join the same terminals.</summary>
public sealed class SchematicNetsTests
{
    public static TheoryData<string> Boards() => ContentBoards.All();

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_schematic_draws_the_nets_of_the_answer(string file)
    {
        Assert.Empty(SchematicNets.Differences(ContentBoards.Read(file), file));
    }
}

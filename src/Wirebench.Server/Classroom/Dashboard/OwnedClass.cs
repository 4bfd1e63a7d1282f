using Wirebench.Server.Data;

namespace Wirebench.Server.Classroom.Dashboard;

/// <summary>Every class page starts here: the class of the route when the signed-in instructor owns it, else nothing.</summary>
public static class OwnedClass
{
    public static Task<ClassRow?> FindAsync(HttpContext context, ClassStore classes, long classId) =>
        classes.FindOwnedAsync(DashboardSessionFilter.Instructor(context).InstructorId, classId, context.RequestAborted);
}

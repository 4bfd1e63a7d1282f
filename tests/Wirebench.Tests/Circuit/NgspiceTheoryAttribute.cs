namespace Wirebench.Tests.Circuit;

/// <summary>A theory that is skipped, with the reason, on a machine without ngspice.</summary>
public sealed class NgspiceTheoryAttribute : TheoryAttribute
{
    public NgspiceTheoryAttribute()
    {
        if (!Ngspice.Available) Skip = "ngspice is not installed (Debian package ngspice): the model is not checked against SPICE";
    }
}

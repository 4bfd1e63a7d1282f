namespace Wirebench.Platform.Scene;

/// <summary>Marks a field that scene data may set, by its exact name. Nothing else can be set from a scene file.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
}

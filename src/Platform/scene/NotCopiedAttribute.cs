namespace Crustovia.Platform.Scene;

/// <summary>
/// Marks a field that holds an engine resource of its own (a mixer channel, a registration):
/// <see cref="World.Instantiate(SceneObject, SceneObject?)"/> leaves it at its default in the copy,
/// which then takes a resource of its own when it needs one, instead of sharing the original's.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

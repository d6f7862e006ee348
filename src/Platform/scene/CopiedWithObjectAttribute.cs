namespace Crustovia.Platform.Scene;

/// <summary>
/// Marks a plain class whose instances belong to the component holding them (bindings, tween
/// settings): <see cref="World.Instantiate(SceneObject, SceneObject?)"/> copies them field by
/// field, so references inside them are redirected to the copies like any other field.
/// Unmarked classes are shared between original and copy.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CopiedWithObjectAttribute : Attribute;

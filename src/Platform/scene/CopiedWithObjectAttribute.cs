namespace Crustovia.Platform.Scene;

/// <summary>
/// On a plain class: its instances belong to the component holding them (bindings, tween
/// settings). On a field: the object in that field belongs to its component (a renderer's own
/// material). Either way <see cref="World.Instantiate(SceneObject, SceneObject?)"/> gives the copy
/// its own, copied field by field, so references inside are redirected like any other field.
/// Unmarked classes in unmarked fields are shared between original and copy.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = true)]
public sealed class CopiedWithObjectAttribute : Attribute;

namespace Boltyard.Platform;

/// <summary>
/// Marks a non-public field of a component as part of its template data: copies made by
/// <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/> receive its value.
/// Public fields are copied without it; <see cref="NonSerializedAttribute"/> opts a public field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

namespace Platform.Assets;

/// <summary>
/// Lets scene and template files set a non-public instance field of a component or a nested record. The field is
/// named in the file as declared, or without its leading underscore ("_speed" as "speed").
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SceneFieldAttribute : Attribute;

namespace Engine.Core;

/// <summary>
/// Marks a component's collection field that copies of the component are meant to share (read-only data,
/// a table built once). Every other list, dictionary, set or array must be copied in <see cref="Component.OnCloned"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SharedWhenClonedAttribute : Attribute;

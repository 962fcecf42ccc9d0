namespace Saurhunt.Engine.Core;

/// <summary>
/// Marks a non-public field as a designer value: copied with its object when a template is instantiated.
/// Public fields are designer values without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerAttribute : Attribute;

/// <summary>
/// Marks a plain class whose instances are copied value by value with a template
/// (each copy of the template gets its own record), rather than shared like an asset.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DesignerRecordAttribute : Attribute;

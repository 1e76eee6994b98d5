namespace Tarvik.Engine.Core;

/// <summary>Marks a public component field that copies of a template do not take over (runtime state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

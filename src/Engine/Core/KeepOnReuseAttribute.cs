namespace Tarvik.Engine.Core;

/// <summary>
/// Marks a private buffer a component clears itself (a particle array, a generator): a reused copy keeps its own
/// instance of it instead of the fresh value, so a placement from a pool allocates nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepOnReuseAttribute : Attribute;

namespace VantorEngine;

/// <summary>A proxy for a Java class or object handed out by an <see cref="IJavaBridge"/>.</summary>
internal interface IJavaObject
{
    /// <summary>The fully qualified Java class name of the class or object, for diagnostics.</summary>
    string ClassName { get; }
}

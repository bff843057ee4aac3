namespace VantorEngine;

/// <summary>
/// The calls into Android's Java runtime that the Android helpers make. Arguments are boxed values, strings, string
/// arrays or proxies; typed results are int, bool, string or <see cref="IJavaObject"/>, with null for an absent
/// string or object. Every operation raises the bridge's own error when the class, field or method is missing or
/// the Java side throws (for example a security error for a missing permission).
/// </summary>
internal interface IJavaBridge
{
    /// <summary>A proxy for the Java class with the fully qualified name <paramref name="className"/>.</summary>
    IJavaObject FindClass(string className);

    /// <summary>The current Android activity, read from the runtime's Java player class.</summary>
    IJavaObject GetCurrentActivity();

    /// <summary>Reads a static field of <paramref name="javaClass"/> as <typeparamref name="T"/> (string or <see cref="IJavaObject"/>).</summary>
    T? GetStatic<T>(IJavaObject javaClass, string fieldName);

    /// <summary>Calls a static method of <paramref name="javaClass"/> and returns its result as <typeparamref name="T"/>.</summary>
    T? CallStatic<T>(IJavaObject javaClass, string methodName, params object?[] args);

    /// <summary>Calls an instance method of <paramref name="instance"/> and returns its result as <typeparamref name="T"/>.</summary>
    T? Call<T>(IJavaObject instance, string methodName, params object?[] args);

    /// <summary>Calls an instance method of <paramref name="instance"/> that returns nothing.</summary>
    void Call(IJavaObject instance, string methodName, params object?[] args);
}

namespace VantorEngine;

/// <summary>
/// The Java bridge of a desktop build, where there is no Java VM: every lookup raises
/// <see cref="PlatformNotSupportedException"/> naming what was asked for, as a device that refuses the call would.
/// Stateless and safe from any thread.
/// </summary>
internal sealed class DesktopJavaBridge : IJavaBridge
{
    public IJavaObject FindClass(string className) => throw NoJavaVm("find Java class '" + className + "'");

    public IJavaObject GetCurrentActivity() => throw NoJavaVm("read the current Android activity");

    public T? GetStatic<T>(IJavaObject javaClass, string fieldName) => throw NoJavaVm("read Java field '" + fieldName + "'");

    public T? CallStatic<T>(IJavaObject javaClass, string methodName, params object?[] args) =>
        throw NoJavaVm("call Java method '" + methodName + "'");

    public T? Call<T>(IJavaObject instance, string methodName, params object?[] args) =>
        throw NoJavaVm("call Java method '" + methodName + "'");

    public void Call(IJavaObject instance, string methodName, params object?[] args) =>
        throw NoJavaVm("call Java method '" + methodName + "'");

    private static PlatformNotSupportedException NoJavaVm(string what) =>
        new("No Java VM on this platform: cannot " + what);
}

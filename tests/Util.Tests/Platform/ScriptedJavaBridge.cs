/*
 * Stands in for the Java side in the AndroidUtils tests by matching class, member name and
 * arguments against a fixed set of patterns. A helper finds classes or the activity first, then
 * reaches the other objects through calls on them, so a wrong step in that chain ends in an
 * exception. Tests script the answers through the init properties. Afterwards they read
 * AndroidIdAsked and PermissionRequests to see which calls were made.
 */
using VantorEngine;

namespace Util.Tests.Platform;

/// <summary>
/// A Java bridge that models just the Android classes, fields and methods the helpers use, answering as scripted.
/// Anything else, or a call with unexpected arguments, fails like a missing Java member would.
/// </summary>
internal sealed class ScriptedJavaBridge : IJavaBridge
{
    /// <summary>
    /// These four proxies are the only instances the bridge recognises. Calls match them by
    /// reference, so each has to stay the same object for the life of the bridge.
    /// </summary>
    private readonly JavaObject _activity = new("com.example.GameActivity");
    private readonly JavaObject _telephony = new("android.telephony.TelephonyManager");
    private readonly JavaObject _resolver = new("android.content.ContentResolver");
    private readonly JavaObject _notifications = new("android.support.v4.app.NotificationManagerCompat");

    public DeviceIdAnswer DeviceId { get; init; } = DeviceIdAnswer.Present;

    public string DeviceIdValue { get; init; } = "356938035643809";

    public string? AndroidId { get; init; } = "9774d56d682e549c";

    public HashSet<string> GrantedPermissions { get; init; } = [];

    public bool NotificationsEnabled { get; init; }

    /// <summary>
    /// Set when the Android ID is requested, even if the scripted answer is null or empty, so a
    /// test can tell asking from skipping.
    /// </summary>
    public bool AndroidIdAsked { get; private set; }

    /// <summary>
    /// Holds accepted requests in call order. The array is stored as passed, not copied.
    /// </summary>
    public List<(string[] Permissions, int RequestId)> PermissionRequests { get; } = [];

    /// <summary>
    /// Each call returns a new proxy, so the static members below match on the class name instead
    /// of on the reference.
    /// </summary>
    public IJavaObject FindClass(string className) => className switch
    {
        "android.content.Context" or "android.provider.Settings$Secure" or "android.support.v4.content.ContextCompat"
            or "android.support.v4.app.NotificationManagerCompat" => new JavaObject(className),
        _ => throw Missing("class " + className),
    };

    public IJavaObject GetCurrentActivity() => _activity;

    /// <summary>
    /// The two constants returned here are the names that getSystemService and getString expect
    /// back, so a helper that passes anything else fails there.
    /// </summary>
    public T? GetStatic<T>(IJavaObject javaClass, string fieldName) => (javaClass.ClassName, fieldName) switch
    {
        ("android.content.Context", "TELEPHONY_SERVICE") => As<T>("phone"),
        ("android.provider.Settings$Secure", "ANDROID_ID") => As<T>("android_id"),
        _ => throw Missing("field " + javaClass.ClassName + "." + fieldName),
    };

    public T? CallStatic<T>(IJavaObject javaClass, string methodName, params object?[] args)
    {
        switch (javaClass.ClassName, methodName, args)
        {
            // The list pattern fixes the number, order and types of the arguments, and the guard
            // requires the scripted activity itself rather than some other proxy.
            case ("android.support.v4.content.ContextCompat", "checkSelfPermission", [JavaObject a, string perm]) when a == _activity:
                // 0 means granted and -1 denied. Both are boxed as int, so a helper that asks for
                // a bool fails in the cast.
                return As<T>(GrantedPermissions.Contains(perm) ? 0 : -1);
            case ("android.support.v4.app.NotificationManagerCompat", "from", [JavaObject a]) when a == _activity:
                return As<T>(_notifications);
            case ("android.provider.Settings$Secure", "getString", [JavaObject r, "android_id"]) when r == _resolver:
                // The flag is set before the answer is converted, so the request is recorded even
                // if that cast throws.
                AndroidIdAsked = true;
                return As<T>(AndroidId);
            default:
                throw Missing("static method " + javaClass.ClassName + "." + methodName);
        }
    }

    public T? Call<T>(IJavaObject instance, string methodName, params object?[] args)
    {
        switch (instance, methodName, args)
        {
            case (JavaObject a, "getSystemService", ["phone"]) when a == _activity:
                // A null here models a device without a telephony service. The helper then has no
                // object to call getDeviceId on.
                return As<T>(DeviceId == DeviceIdAnswer.NoTelephonyManager ? null : _telephony);
            case (JavaObject a, "getContentResolver", []) when a == _activity:
                return As<T>(_resolver);
            case (JavaObject t, "getDeviceId", []) when t == _telephony:
                // The last arm serves SecurityError. NoTelephonyManager doesn't normally get here,
                // because getSystemService has already answered null. An absent ID only works for
                // a result type that can hold null.
                return DeviceId switch
                {
                    DeviceIdAnswer.Present => As<T>(DeviceIdValue),
                    DeviceIdAnswer.Empty => As<T>(string.Empty),
                    DeviceIdAnswer.Absent => As<T>(null),
                    _ => throw new InvalidOperationException("java.lang.SecurityException: getDeviceId: Neither user nor current process has android.permission.READ_PHONE_STATE."),
                };
            case (JavaObject n, "areNotificationsEnabled", []) when n == _notifications:
                return As<T>(NotificationsEnabled);
            default:
                throw Missing("method " + instance.ClassName + "." + methodName);
        }
    }

    /// <summary>
    /// The overload for Java methods without a result. It accepts just requestPermissions on the
    /// activity, with a string array and an int, and any other call throws instead of being
    /// ignored.
    /// </summary>
    public void Call(IJavaObject instance, string methodName, params object?[] args)
    {
        if (ReferenceEquals(instance, _activity) && methodName == "requestPermissions" && args is [string[] perms, int requestId])
        {
            PermissionRequests.Add((perms, requestId));
            return;
        }

        throw Missing("void method " + instance.ClassName + "." + methodName);
    }

    // The cast fails when a helper asks for the wrong result type, as the real bridge's conversion would.
    private static T? As<T>(object? value) => (T?)value;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw themselves and use
    /// it inside switch expressions.
    /// </summary>
    private static InvalidOperationException Missing(string what) => new("java.lang.NoSuchMethodError: " + what);

    // Compared by reference: a class proxy must not pass for an instance of that class.
    private sealed class JavaObject(string className) : IJavaObject
    {
        public string ClassName { get; } = className;
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using VantorEngine.Core;

namespace VantorEngine;

/// <summary>
/// Android runtime-permission, notification and device-identifier helpers, called through the Java bridge.
/// Call on the main thread. On a desktop build there is no Java VM and every call raises
/// <see cref="PlatformNotSupportedException"/> from the bridge, as a device that refuses would.
/// </summary>
public static class AndroidUtils
{
    private const string LOG_TAG = "[AndroidUtils] ";

    /// <summary>Where Android exposes the Wi-Fi MAC address.</summary>
    internal const string MacAddressPath = "/sys/class/net/wlan0/address";

    private const string NoMacAddress = "00000000000000000000000000000000";

    private static readonly DesktopJavaBridge Bridge = new();

    /// <summary>Whether <paramref name="perm"/> is granted to the current activity. Bridge errors reach the caller.</summary>
    public static bool IsPermissionGranted(string perm) => IsPermissionGranted(Bridge, perm);

    /// <summary>
    /// Asks the current activity to request <paramref name="perms"/> (at least one, none null) under
    /// <paramref name="requestId"/>; the answer arrives at the activity's own permission-result callback.
    /// Bridge errors reach the caller.
    /// </summary>
    public static void RequestPermissions(IReadOnlyList<string> perms, int requestId) => RequestPermissions(Bridge, perms, requestId);

    /// <summary>Whether the user allows this app's notifications. Bridge errors reach the caller.</summary>
    public static bool AreNotificationsEnabled() => AreNotificationsEnabled(Bridge);

    /// <summary>
    /// A hashed device identifier: the lowercase hexadecimal MD5 digest of the telephony device ID, else the secure
    /// Android ID, else the Wi-Fi MAC address without colons (32 zeros when the address cannot be read), or the
    /// empty string when the chosen source is empty. <paramref name="oldBehaviour"/> chooses when the Android ID is
    /// asked for: after an empty device ID (true) or after a refused device-ID call (false). Errors of the device-ID
    /// call are absorbed; other bridge errors reach the caller.
    /// </summary>
    public static string GetDeviceUniqueIdentifier_ReadPhoneState(bool oldBehaviour) =>
        GetDeviceUniqueIdentifier_ReadPhoneState(Bridge, oldBehaviour, MacAddressPath);

    internal static bool IsPermissionGranted(IJavaBridge bridge, string perm)
    {
        ArgumentNullException.ThrowIfNull(perm);
        IJavaObject activity = bridge.GetCurrentActivity();
        IJavaObject contextCompat = bridge.FindClass("android.support.v4.content.ContextCompat");
        return bridge.CallStatic<int>(contextCompat, "checkSelfPermission", activity, perm) == 0;
    }

    internal static void RequestPermissions(IJavaBridge bridge, IReadOnlyList<string> perms, int requestId)
    {
        ArgumentNullException.ThrowIfNull(perms);
        if (perms.Count == 0)
        {
            throw new ArgumentException("At least one permission must be requested", nameof(perms));
        }

        string[] array = [.. perms];
        if (Array.IndexOf(array, null) >= 0)
        {
            throw new ArgumentException("A requested permission is null", nameof(perms));
        }

        Log.Info(LOG_TAG + string.Format(
            CultureInfo.InvariantCulture,
            "Calling requestPermissions with {0} perms ({1}, ...), and request ID {2}",
            array.Length,
            array[0],
            requestId));
        bridge.Call(bridge.GetCurrentActivity(), "requestPermissions", array, requestId);
    }

    internal static bool AreNotificationsEnabled(IJavaBridge bridge)
    {
        IJavaObject activity = bridge.GetCurrentActivity();
        IJavaObject managerCompat = bridge.FindClass("android.support.v4.app.NotificationManagerCompat");
        IJavaObject manager = bridge.CallStatic<IJavaObject>(managerCompat, "from", activity)
            ?? throw new InvalidOperationException("NotificationManagerCompat.from returned no manager");
        return bridge.Call<bool>(manager, "areNotificationsEnabled");
    }

    internal static string GetDeviceUniqueIdentifier_ReadPhoneState(IJavaBridge bridge, bool oldBehaviour, string macAddressPath)
    {
        IJavaObject activity = bridge.GetCurrentActivity();
        string? telephonyService = bridge.GetStatic<string>(bridge.FindClass("android.content.Context"), "TELEPHONY_SERVICE");
        IJavaObject? telephonyManager = bridge.Call<IJavaObject>(activity, "getSystemService", telephonyService);

        string id = string.Empty;
        bool deviceIdFailed = telephonyManager is null;
        if (telephonyManager is not null)
        {
            try
            {
                id = bridge.Call<string>(telephonyManager, "getDeviceId") ?? string.Empty;
            }
            catch (Exception)
            {
                // Refused without the phone-state permission, or no telephony on this device.
                deviceIdFailed = true;
            }
        }

        // Old behaviour falls back to the Android ID after an empty device ID, the new one after a refused call.
        if (id.Length == 0 && deviceIdFailed != oldBehaviour)
        {
            IJavaObject secure = bridge.FindClass("android.provider.Settings$Secure");
            string? androidIdKey = bridge.GetStatic<string>(secure, "ANDROID_ID");
            IJavaObject? resolver = bridge.Call<IJavaObject>(activity, "getContentResolver");
            id = bridge.CallStatic<string>(secure, "getString", resolver, androidIdKey) ?? string.Empty;
        }

        if (id.Length == 0)
        {
            id = ReadMacAddress(macAddressPath).Replace(":", string.Empty, StringComparison.Ordinal);
        }

        return GetMd5Hash(id);
    }

    // A file without any line holds no address, which is treated like an unreadable one.
    private static string ReadMacAddress(string path)
    {
        try
        {
            using var reader = new StreamReader(path);
            return reader.ReadLine() ?? NoMacAddress;
        }
        catch (Exception)
        {
            return NoMacAddress;
        }
    }

    private static string GetMd5Hash(string input) =>
        input.Length == 0 ? string.Empty : Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));
}

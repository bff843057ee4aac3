namespace Util.Tests.Platform;

/// <summary>How the scripted telephony manager answers <c>getDeviceId</c>.</summary>
public enum DeviceIdAnswer
{
    Present,
    Empty,
    Absent,
    SecurityError,
    NoTelephonyManager,
}

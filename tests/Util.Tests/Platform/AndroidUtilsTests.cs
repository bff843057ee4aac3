/*
 * Tests the AndroidUtils helpers without a device by passing them a ScriptedJavaBridge that plays
 * the Android side. A test scripts the bridge's answers, calls one helper, and then checks the
 * result along with what the bridge recorded. The device identifier tests also write a temporary
 * file in place of the network address file, since that is the last source tried. The overloads
 * without a bridge are expected to fail on the desktop.
 */
using System.Security.Cryptography;
using System.Text;
using GetawayDash.Engine;
using Util.Tests.IO;
using VantorEngine;

namespace Util.Tests.Platform;

public class AndroidUtilsTests
{
    // The library's log lines and random picks come from the runtime, as in a game that hosts it.
    public AndroidUtilsTests() => VantorEngine.RuntimeUtility.Attach();

    private const string AndroidId = "9774d56d682e549c";
    private const string DeviceIdValue = "356938035643809";
    private const string Mac = "aa:bb:cc:dd:ee:ff";
    /// <summary>
    /// The source text expected to be hashed when the address file is missing or holds no line.
    /// </summary>
    private const string Zeros = "00000000000000000000000000000000";

    /// <summary>
    /// States of the address file. NoLine is an empty file, while BlankLine has an empty first
    /// line, and the two lead to different identifiers.
    /// </summary>
    public enum MacFile
    {
        Address,
        Missing,
        NoLine,
        BlankLine,
    }

    /// <summary>
    /// A device ID that is present always wins. Without the old behaviour, a security error or a
    /// missing telephony manager leads to the Android ID, and an empty device ID goes straight to
    /// the address file. With the old behaviour it is the other way round: an empty or absent
    /// device ID leads to the Android ID, and a security error skips it. A null or empty Android ID
    /// falls through to the address file.
    /// </summary>
    [Theory]
    [InlineData(DeviceIdAnswer.Present, false, AndroidId, MacFile.Address, DeviceIdValue, false)]
    [InlineData(DeviceIdAnswer.Present, true, AndroidId, MacFile.Address, DeviceIdValue, false)]
    [InlineData(DeviceIdAnswer.Empty, true, AndroidId, MacFile.Address, AndroidId, true)]
    [InlineData(DeviceIdAnswer.Absent, true, AndroidId, MacFile.Address, AndroidId, true)]
    [InlineData(DeviceIdAnswer.Empty, false, AndroidId, MacFile.Address, "aabbccddeeff", false)]
    [InlineData(DeviceIdAnswer.SecurityError, false, AndroidId, MacFile.Address, AndroidId, true)]
    [InlineData(DeviceIdAnswer.NoTelephonyManager, false, AndroidId, MacFile.Address, AndroidId, true)]
    [InlineData(DeviceIdAnswer.SecurityError, true, AndroidId, MacFile.Address, "aabbccddeeff", false)]
    [InlineData(DeviceIdAnswer.SecurityError, true, AndroidId, MacFile.Missing, Zeros, false)]
    [InlineData(DeviceIdAnswer.SecurityError, false, null, MacFile.Address, "aabbccddeeff", true)]
    [InlineData(DeviceIdAnswer.SecurityError, false, "", MacFile.NoLine, Zeros, true)]
    [InlineData(DeviceIdAnswer.Empty, false, AndroidId, MacFile.BlankLine, "", false)]
    public void DeviceIdentifier_FallsBackThroughTheSources(
        DeviceIdAnswer deviceId, bool oldBehaviour, string? androidId, MacFile macFile, string expectedSource, bool expectAndroidIdAsked)
    {
        using var temp = new TempDirectory();
        // Only the first line counts, with its colons removed. The blank case puts a real address
        // on the second line to show that it isn't picked up.
        string macPath = macFile switch
        {
            MacFile.Address => temp.Write("address", Mac + "\nsecond line\n"),
            MacFile.NoLine => temp.Write("address", ""),
            MacFile.BlankLine => temp.Write("address", "\n" + Mac + "\n"),
            _ => temp["missing"],
        };
        var bridge = new ScriptedJavaBridge { DeviceId = deviceId, DeviceIdValue = DeviceIdValue, AndroidId = androidId };

        string id = AndroidUtils.GetDeviceUniqueIdentifier_ReadPhoneState(bridge, oldBehaviour, macPath);

        Assert.Equal(Md5Hex(expectedSource), id);
        // The identifier alone can't tell a skipped Android ID from one that was asked for and
        // came back null or empty, so the call itself is checked too.
        Assert.Equal(expectAndroidIdAsked, bridge.AndroidIdAsked);
    }

    [Fact]
    public void DeviceIdentifier_IsTheLowercaseMd5HexOfTheUtf8Id()
    {
        using var temp = new TempDirectory();

        // A literal digest is used here so that the expected value doesn't depend on the hashing
        // calls that the other expectations share with the helper's algorithm.
        Assert.Equal(
            "900150983cd24fb0d6963f7d28e17f72",
            AndroidUtils.GetDeviceUniqueIdentifier_ReadPhoneState(new ScriptedJavaBridge { DeviceIdValue = "abc" }, false, temp["none"]));
        // This character takes two bytes in UTF-8, so hashing it in a single-byte encoding would
        // give another digest.
        Assert.Equal(
            Convert.ToHexStringLower(MD5.HashData("é"u8)),
            AndroidUtils.GetDeviceUniqueIdentifier_ReadPhoneState(new ScriptedJavaBridge { DeviceIdValue = "é" }, false, temp["none"]));
    }

    [Theory]
    [InlineData("android.permission.CAMERA", true)]
    [InlineData("android.permission.RECORD_AUDIO", false)]
    public void IsPermissionGranted_IsTrueExactlyWhenTheCheckReturnsZero(string perm, bool expected)
    {
        // The bridge answers 0 for permissions in this set and -1 for others, so the second row
        // covers the denied answer.
        var bridge = new ScriptedJavaBridge { GrantedPermissions = ["android.permission.CAMERA"] };

        Assert.Equal(expected, AndroidUtils.IsPermissionGranted(bridge, perm));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AreNotificationsEnabled_AsksTheCompatManager(bool enabled) =>
        Assert.Equal(enabled, AndroidUtils.AreNotificationsEnabled(new ScriptedJavaBridge { NotificationsEnabled = enabled }));

    [Fact]
    public void RequestPermissions_LogsAndPassesThePermissionsInOrder()
    {
        // Capturing has to start before the call, or the log line would be missed.
        using var capture = Log.Capture();
        var bridge = new ScriptedJavaBridge();

        AndroidUtils.RequestPermissions(bridge, ["android.permission.CAMERA", "android.permission.READ_PHONE_STATE"], 7);

        // The message gives the count but names only the first permission, with an ellipsis for
        // the rest.
        Assert.Equal(
            ["[AndroidUtils] Calling requestPermissions with 2 perms (android.permission.CAMERA, ...), and request ID 7"],
            capture.Messages(LogLevel.Information));
        (string[] perms, int requestId) = Assert.Single(bridge.PermissionRequests);
        Assert.Equal(["android.permission.CAMERA", "android.permission.READ_PHONE_STATE"], perms);
        Assert.Equal(7, requestId);
    }

    /// <summary>
    /// An empty list has no first permission to log, and the second list hides a null behind a
    /// valid entry, so checking only the first element would not reject it.
    /// </summary>
    public static TheoryData<string?[]> UnusablePermissionLists => new() { Array.Empty<string?>(), new[] { "android.permission.CAMERA", null } };

    [Theory]
    [MemberData(nameof(UnusablePermissionLists))]
    public void RequestPermissions_RejectsAnUnusableListWithoutCalling(string?[] perms)
    {
        using var capture = Log.Capture();
        var bridge = new ScriptedJavaBridge();

        // Assert.Throws needs the exact exception type, so a derived one such as
        // ArgumentNullException would fail the test.
        Assert.Throws<ArgumentException>(() => AndroidUtils.RequestPermissions(bridge, perms!, 1));

        // The list has to be checked before anything is logged or requested, so a rejected call
        // leaves no trace.
        Assert.Empty(capture.Lines);
        Assert.Empty(bridge.PermissionRequests);
    }

    [Fact]
    public void OnTheDesktopEveryCallFailsWithAClearError()
    {
        // These overloads take no bridge and so need a real Java VM. The message is checked here,
        // and the exception type for each of the others.
        Assert.Contains("No Java VM", Assert.Throws<PlatformNotSupportedException>(() => AndroidUtils.IsPermissionGranted("p")).Message, StringComparison.Ordinal);
        Assert.Throws<PlatformNotSupportedException>(() => AndroidUtils.RequestPermissions(["p"], 1));
        Assert.Throws<PlatformNotSupportedException>(() => AndroidUtils.AreNotificationsEnabled());
        Assert.Throws<PlatformNotSupportedException>(() => AndroidUtils.GetDeviceUniqueIdentifier_ReadPhoneState(false));
    }

    // The identifier of an empty source is the empty string, not the digest of no bytes.
    private static string Md5Hex(string source) =>
        source.Length == 0 ? string.Empty : Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));
}

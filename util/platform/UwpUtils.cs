/// <summary>
/// Windows UWP device-family questions. This build is not a UWP build, so the device is neither of the UWP
/// mobile nor the UWP desktop family and both answers are constant.
/// </summary>
public static class UwpUtils
{
    public static bool _pIsDeviceMobile => false;

    public static bool _pIsDeviceDesktop => false;
}

namespace Tavik.Packages.Controllers;

/// <summary>
/// The profiles that come with the package, for pads that the desktop backend reads through the SDL mapping table
/// in content/Input (so their raw layout is the engine's standard one). The joystick names are those of that table
/// and the names Linux drivers give the same pads.
/// </summary>
public static class StandardProfiles
{
    public static IReadOnlyList<InputDeviceProfile> All { get; } =
    [
        InputDeviceProfile.Standard("PlayStation 4 Controller", "Sony DualShock 4", InputDeviceStyle.PlayStation4,
            ["PS4 Controller", "Sony DualShock 4", "Sony Interactive Entertainment Wireless Controller", "Sony Computer Entertainment Wireless Controller"],
            back: InputControlType.Share, start: InputControlType.Options),
        InputDeviceProfile.Standard("PlayStation 5 Controller", "Sony DualSense", InputDeviceStyle.PlayStation5,
            ["PS5 Controller", "Sony DualSense", "DualSense Wireless Controller", "Sony Interactive Entertainment DualSense Wireless Controller"],
            back: InputControlType.Share, start: InputControlType.Options),
        InputDeviceProfile.Standard("PlayStation 3 Controller", "Sony DualShock 3", InputDeviceStyle.PlayStation3,
            ["PS3 Controller", "Sony PLAYSTATION(R)3 Controller"],
            back: InputControlType.Select, start: InputControlType.Start),
        InputDeviceProfile.Standard("XBox 360 Controller", "Microsoft Xbox 360 pad", InputDeviceStyle.XBox360,
            ["Xbox 360 Controller", "Xbox 360 Wireless Controller", "Microsoft X-Box 360 pad", "Xbox 360 Wireless Receiver"],
            back: InputControlType.Back, start: InputControlType.Start),
        InputDeviceProfile.Standard("XBox One Controller", "Microsoft Xbox One pad", InputDeviceStyle.XBoxOne,
            ["Xbox One Controller", "Microsoft X-Box One pad", "Microsoft X-Box One S pad", "Xbox One S Controller"],
            back: InputControlType.View, start: InputControlType.Menu),
        InputDeviceProfile.Standard("XBox Series X Controller", "Microsoft Xbox Series X|S pad", InputDeviceStyle.XBoxSeriesX,
            ["Xbox Series X Controller", "Microsoft Xbox Series S|X Controller"],
            back: InputControlType.View, start: InputControlType.Menu),
    ];

    /// <summary>For a pad no profile knows: it keeps the joystick's own name and reads the standard layout.</summary>
    public static InputDeviceProfile Unknown(string joystickName) =>
        InputDeviceProfile.Standard(joystickName, $"Unknown pad \"{joystickName}\"", InputDeviceStyle.Unknown, [joystickName]);
}

using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>
/// The audio-route probe of the main menu: whether sound goes out over Bluetooth. Only a phone's audio
/// service can say so; on the desktop the probe reports the own output.
/// </summary>
public sealed class BluetoothDetection : Component
{
    /// <summary>Asks the platform's audio service for the Bluetooth route; the desktop has none.</summary>
    public Func<bool> routeProbe = () => false;

    public bool IsBluetoothAudioDeviceConnected()
    {
        try
        {
            return routeProbe();
        }
        catch (Exception e)
        {
            Log.Error("Error checking Bluetooth A2DP: " + e.Message);
            return false;
        }
    }
}

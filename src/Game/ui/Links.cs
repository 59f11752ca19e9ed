using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;
using Gobblefin.Game.Audio;

namespace Gobblefin.Game.Ui;

/// <summary>The link buttons' one way of working: the click sound, then the address in the system browser.</summary>
public static class Links
{
    public static void Open(GameHost host, string address)
    {
        SoundManager.controller?.click();
        DeviceServices.Of(host).OpenAddress(address);
    }
}

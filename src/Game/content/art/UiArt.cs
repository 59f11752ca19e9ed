using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// The screen furniture. Sizes are in reference pixels of the 1280 x 720 canvas (1.5 texture pixels
/// each). Panels and wide buttons stretch by nine slices with the corner sizes given here.
/// </summary>
public sealed class UiArt
{
    internal UiArt() { }

    /// <summary>Corner size of <see cref="Panel"/>, in texture pixels (32 reference pixels).</summary>
    public int PanelBorder => UiPainter.PanelBorder;

    /// <summary>Corner size of the wide buttons, in texture pixels (28 reference pixels).</summary>
    public int ButtonBorder => UiPainter.ButtonBorder;

    /// <summary>The game's name for the menu's title.</summary>
    public Sprite Logo { get; private set; } = null!;
    public Sprite Panel { get; private set; } = null!;
    public Sprite ButtonGreen { get; private set; } = null!;
    public Sprite ButtonBlue { get; private set; } = null!;
    public Sprite ButtonRed { get; private set; } = null!;
    public Sprite ButtonGold { get; private set; } = null!;

    /// <summary>The shop's button face of an owned skin not in use, and of the skin in use (the label goes on top).</summary>
    public Sprite Select => ButtonBlue;
    public Sprite Selected => ButtonGreen;
    public Sprite Lock { get; private set; } = null!;
    public Sprite PriceTag { get; private set; } = null!;

    /// <summary>The shop's tag on a skin that an achievement earns rather than coins buy.</summary>
    public Sprite TrophyTag { get; private set; } = null!;

    /// <summary>An achievement won, and one still to win.</summary>
    public Sprite Trophy { get; private set; } = null!;
    public Sprite TrophyLocked { get; private set; } = null!;

    /// <summary>The round button that opens the records (achievements and stats).</summary>
    public Sprite Records { get; private set; } = null!;

    /// <summary>Round buttons that turn a page back and on.</summary>
    public Sprite PageBack { get; private set; } = null!;
    public Sprite PageOn { get; private set; } = null!;

    /// <summary>The dark glass over a shop card whose skin is not the one in use.</summary>
    public Sprite ShopVeil { get; private set; } = null!;

    public Sprite Pause { get; private set; } = null!;
    public Sprite Play { get; private set; } = null!;
    public Sprite Retry { get; private set; } = null!;
    public Sprite Home { get; private set; } = null!;
    public Sprite Settings { get; private set; } = null!;
    public Sprite Close { get; private set; } = null!;
    public Sprite Share { get; private set; } = null!;
    public Sprite Rate { get; private set; } = null!;

    /// <summary>The menu's way to the page that shows how the sea works.</summary>
    public Sprite Help { get; private set; } = null!;
    public Sprite Like { get; private set; } = null!;
    public Sprite Shop { get; private set; } = null!;
    public Sprite WatchVideo { get; private set; } = null!;
    public Sprite Replay { get; private set; } = null!;
    public Sprite MusicOn { get; private set; } = null!;
    public Sprite MusicOff { get; private set; } = null!;
    public Sprite SoundOn { get; private set; } = null!;
    public Sprite SoundOff { get; private set; } = null!;
    public Sprite VibrationOn { get; private set; } = null!;
    public Sprite VibrationOff { get; private set; } = null!;
    public Sprite DangerOn { get; private set; } = null!;
    public Sprite DangerOff { get; private set; } = null!;

    public Sprite HeartFull { get; private set; } = null!;
    public Sprite HeartEmpty { get; private set; } = null!;
    public Sprite CoinIcon { get; private set; } = null!;

    /// <summary>The heads-up display's sign of a helmet worn: the fish's own helmet at screen density.</summary>
    public Sprite HelmetIcon { get; private set; } = null!;

    /// <summary>A warm glow along the left edge of the screen, fading inward; the right one is its mirror.</summary>
    public Sprite EdgeFlashLeft { get; private set; } = null!;
    public Sprite EdgeFlashRight { get; private set; } = null!;
    public Sprite TutorialHand { get; private set; } = null!;
    /// <summary>The joystick's base and knob are discs one world unit across, which the joystick view scales to its reach.</summary>
    public Sprite JoystickBase { get; private set; } = null!;
    public Sprite JoystickKnob { get; private set; } = null!;

    internal void Plan(List<Action> jobs)
    {
        Color blue = ArtStyle.Aqua, blueDeep = ArtStyle.AquaDeep;
        Color green = Color.FromHex("#6fdc5a"), greenDeep = Color.FromHex("#2a8a32");
        Color orange = Color.FromHex("#ffb23a"), orangeDeep = Color.FromHex("#c8640e");
        Color pink = Color.FromHex("#ff7aa8"), pinkDeep = Color.FromHex("#b8325e");
        jobs.Add(() => Logo = LogoPainter.Logo());
        jobs.Add(() => Panel = UiPainter.Panel());
        jobs.Add(() => ButtonGreen = UiPainter.WideButton("ui_button_green", green, greenDeep));
        jobs.Add(() => ButtonBlue = UiPainter.WideButton("ui_button_blue", blue, blueDeep));
        jobs.Add(() => ButtonRed = UiPainter.WideButton("ui_button_red", Color.FromHex("#ff6a5a"), ArtStyle.DangerDeep));
        jobs.Add(() => ButtonGold = UiPainter.WideButton("ui_button_gold", Color.FromHex("#ffd23f"), ArtStyle.GoldDeep));
        jobs.Add(() => Lock = UiPainter.Lock());
        jobs.Add(() => ShopVeil = ShopPainter.Veil());
        jobs.Add(() => PriceTag = UiPainter.PriceTag());
        jobs.Add(() => TrophyTag = UiPainter.TrophyTag());
        jobs.Add(() => Trophy = UiPainter.Trophy(won: true));
        jobs.Add(() => TrophyLocked = UiPainter.Trophy(won: false));
        jobs.Add(() => Records = UiPainter.IconButton("icon_records", UiPainter.TrophyGlyph(), orange, orangeDeep));
        jobs.Add(() => PageBack = UiPainter.IconButton("icon_page_back", UiPainter.ArrowGlyph(right: false), blue, blueDeep));
        jobs.Add(() => PageOn = UiPainter.IconButton("icon_page_on", UiPainter.ArrowGlyph(right: true), blue, blueDeep));
        jobs.Add(() => Pause = UiPainter.IconButton("icon_pause", UiPainter.PauseGlyph(), blue, blueDeep));
        jobs.Add(() => Play = UiPainter.IconButton("icon_play", UiPainter.PlayGlyph(), green, greenDeep));
        jobs.Add(() => Retry = UiPainter.IconButton("icon_retry", UiPainter.RetryGlyph(), orange, orangeDeep));
        jobs.Add(() => Home = UiPainter.IconButton("icon_home", UiPainter.HomeGlyph(), blue, blueDeep));
        jobs.Add(() => Settings = UiPainter.IconButton("icon_settings", UiPainter.SettingsGlyph(), blue, blueDeep));
        jobs.Add(() => Close = UiPainter.IconButton("icon_close", UiPainter.CloseGlyph(), Color.FromHex("#ff6a5a"), ArtStyle.DangerDeep));
        jobs.Add(() => Share = UiPainter.IconButton("icon_share", UiPainter.ShareGlyph(), blue, blueDeep));
        jobs.Add(() => Rate = UiPainter.IconButton("icon_rate", UiPainter.StarGlyph(), orange, orangeDeep));
        jobs.Add(() => Help = UiPainter.IconButton("icon_help", UiPainter.HelpGlyph(), blue, blueDeep));
        jobs.Add(() => Like = UiPainter.IconButton("icon_like", UiPainter.LikeGlyph(), pink, pinkDeep));
        jobs.Add(() => Shop = UiPainter.IconButton("icon_shop", UiPainter.ShopGlyph(), green, greenDeep));
        jobs.Add(() => WatchVideo = UiPainter.IconButton("icon_watch_video", UiPainter.VideoGlyph(), orange, orangeDeep));
        jobs.Add(() => Replay = UiPainter.IconButton("icon_replay", UiPainter.ReplayGlyph(), orange, orangeDeep));
        jobs.Add(() => MusicOn = UiPainter.IconButton("toggle_music_on", UiPainter.MusicGlyph(), blue, blueDeep));
        jobs.Add(() => MusicOff = UiPainter.IconButton("toggle_music_off", UiPainter.MusicGlyph(), blue, blueDeep, off: true));
        jobs.Add(() => SoundOn = UiPainter.IconButton("toggle_sound_on", UiPainter.SoundGlyph(), blue, blueDeep));
        jobs.Add(() => SoundOff = UiPainter.IconButton("toggle_sound_off", UiPainter.SoundGlyph(), blue, blueDeep, off: true));
        jobs.Add(() => VibrationOn = UiPainter.IconButton("toggle_vibration_on", UiPainter.VibrationGlyph(), blue, blueDeep));
        jobs.Add(() => VibrationOff = UiPainter.IconButton("toggle_vibration_off", UiPainter.VibrationGlyph(), blue, blueDeep, off: true));
        jobs.Add(() => DangerOn = UiPainter.IconButton("toggle_danger_on", UiPainter.DangerGlyph(), orange, orangeDeep));
        jobs.Add(() => DangerOff = UiPainter.IconButton("toggle_danger_off", UiPainter.DangerGlyph(), orange, orangeDeep, off: true));
        jobs.Add(() => HeartFull = UiPainter.Heart(full: true));
        jobs.Add(() => HeartEmpty = UiPainter.Heart(full: false));
        jobs.Add(() => CoinIcon = PropPainter.Coin(0, 1, "ui_coin", ArtStyle.UiPixelsPerUnit, 72));
        jobs.Add(() => HelmetIcon = PropPainter.Helmet("ui_helmet", ArtStyle.UiPixelsPerUnit));
        jobs.Add(() => EdgeFlashLeft = UiPainter.EdgeFlash(right: false));
        jobs.Add(() => EdgeFlashRight = UiPainter.EdgeFlash(right: true));
        jobs.Add(() => TutorialHand = UiPainter.TutorialHand());
        jobs.Add(() => JoystickBase = UiPainter.JoystickBase());
        jobs.Add(() => JoystickKnob = UiPainter.JoystickKnob());
    }

    internal void AddTo(List<Sprite> all) => all.AddRange([
        Logo, Panel, ButtonGreen, ButtonBlue, ButtonRed, ButtonGold, Lock, PriceTag, TrophyTag, Trophy, TrophyLocked, Records, PageBack, PageOn, ShopVeil,
        Pause, Play, Retry, Home, Settings, Close, Share, Rate, Help, Like, Shop, WatchVideo, Replay,
        MusicOn, MusicOff, SoundOn, SoundOff, VibrationOn, VibrationOff, DangerOn, DangerOff,
        HeartFull, HeartEmpty, CoinIcon, HelmetIcon, EdgeFlashLeft, EdgeFlashRight, TutorialHand, JoystickBase, JoystickKnob]);
}

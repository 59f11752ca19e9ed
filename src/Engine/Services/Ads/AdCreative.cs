using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Services.Ads;

/// <summary>
/// One house advert: a picture (or the frames of it swimming) with a headline and a line of text,
/// and an accent colour that glows behind the picture.
/// </summary>
public sealed record AdCreative(Languages.Phrase Headline, Languages.Phrase Line, Sprite? Picture, Color Accent)
{
    /// <summary>Frames shown in turn in place of <see cref="Picture"/>, one every <see cref="FrameTime"/> seconds.</summary>
    public IReadOnlyList<Sprite>? Frames { get; init; }

    public float FrameTime { get; init; } = 0.12f;

    /// <summary>Whether the advert still has something to offer (a skin not yet bought); null: always.</summary>
    public Func<bool>? Wanted { get; init; }

    /// <summary>The picture to show at <paramref name="time"/> real seconds.</summary>
    public Sprite? PictureAt(float time)
    {
        var frames = Frames;
        if (frames is null || frames.Count == 0 || !(FrameTime > 0f)) return Picture;
        var i = (int)(time / FrameTime) % frames.Count;
        return frames[i < 0 ? 0 : i];
    }
}

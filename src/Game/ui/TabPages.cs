using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>Tabs over pages, as the settings and the records have them: the open tab's page shows, and the open tab wears its own face.</summary>
public static class TabPages
{
    public static void Show(SceneObject?[] pages, Button?[] tabs, int open, Sprite? openFace, Sprite? otherFace)
    {
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == open);
            if (i < tabs.Length && tabs[i]?.GetComponent<Image>() is { } face) face.Sprite = i == open ? openFace : otherFace;
        }
    }
}

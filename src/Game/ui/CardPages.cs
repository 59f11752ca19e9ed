using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;

namespace Gobblefin.Game.Ui;

/// <summary>
/// Cards shown a few at a time (the shop's skins, the achievements): the page shown, the buttons that
/// turn it (each greyed at its end) and the line that says where the page stands. The cards stay the
/// children of their node in their order; turning a page only shows some and hides the rest.
/// </summary>
public sealed class CardPages : Component
{
    /// <summary>The shop's cards to a page.</summary>
    public const int ShopPage = 4;

    public int perPage = ShopPage;
    public Transform? cards;
    public Button? back;
    public Button? on;
    public Text? line;

    public int Page { get; private set; }

    public int Pages => cards is null ? 1 : Math.Max(1, (cards.Object.ChildCount + perPage - 1) / perPage);

    /// <summary>Shows the page that holds card <paramref name="card"/> (for the shop, a skin's number).</summary>
    public void ShowCard(int card) => Show(Math.Max(0, card) / perPage);

    public void Show(int page)
    {
        Page = Math.Clamp(page, 0, Pages - 1);
        if (cards is not null)
            for (var i = 0; i < cards.Object.ChildCount; i++) cards.Object.GetChild(i).SetActive(i / perPage == Page);
        back?.Interactable = Page > 0;
        on?.Interactable = Page < Pages - 1;
        line?.Value = (Page + 1).ToString(CultureInfo.InvariantCulture) + " / " + Pages.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The left button: the page before.</summary>
    public void PageBack() => Turn(-1);

    /// <summary>The right button: the page after.</summary>
    public void PageOn() => Turn(1);

    private void Turn(int by)
    {
        SoundManager.controller?.click();
        Show(Page + by);
    }
}

using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;
using Velmora.Tests.Framework.Ads;

namespace Velmora.Tests.Framework;

/// <summary>A dialog's panel ends above the bottom banner's strip, and what it holds stays inside its panel.</summary>
public sealed class DialogLayoutTests : AdsHostTest
{
    /// <summary>The simulated banner's strip: the lowest 64 units of the 1280-unit canvas.</summary>
    private const float BannerHeight = 64;

    public DialogLayoutTests() => StartWithAds();

    [Theory]
    [InlineData("SkinView")]
    [InlineData("ChestRoom")]
    [InlineData("ShopView")]
    [InlineData("DailyBonus")]
    [InlineData("GetItemView")]
    [InlineData("PurchaseSkinView")]
    [InlineData("GetSkinView")]
    [InlineData("NoticeView")]
    [InlineData("SettingView")]
    [InlineData("StarNoticeView")]
    public void A_dialog_stays_clear_of_the_banner_and_of_its_own_edges(string name)
    {
        var dlg = DialogTemplates.Instantiate(name) ?? DialogTemplates.InstantiateUnprefixed("Prefabs/" + name);
        Assert.NotNull(dlg);
        dlg.GetComponent<DialogComponent>()!.Popup();
        Host.StepSeconds(0.5f);
        var canvas = DialogManager.SceneCanvas(Host)!.GetComponent<RectTransform>()!.ScreenRect;
        var unit = canvas.height / Canvas.referenceResolution.Y;
        var panel = dlg.transform.Find("Panel")!.gameObject.GetComponent<RectTransform>()!;
        var box = panel.ScreenRect;
        Assert.True(box.yMin >= canvas.yMin + BannerHeight * unit - 0.5f,
            $"{name}: the panel reaches {(box.yMin - canvas.yMin) / unit:0} units above the bottom, into the banner's {BannerHeight}");
        foreach (var part in Parts(panel.transform))
        {
            var r = part.ScreenRect;
            const float margin = 20;
            Assert.True(r.xMin >= box.xMin + margin * unit && r.xMax <= box.xMax - margin * unit
                        && r.yMin >= box.yMin + margin * unit && r.yMax <= box.yMax - margin * unit,
                $"{name}: {part.gameObject.name} comes within {margin} units of the panel's edge or past it");
        }
    }

    [Fact]
    public void A_dialog_opened_while_the_banner_shows_stays_on_the_scene_and_outlives_the_banner()
    {
        // The play scene's canvas has its own name; the ads' canvas outlives scenes and sits in front of it.
        GameObject.Find("Canvas")!.name = "GameCanvas";
        Ads.ShowBannerAd("bottom");
        Assert.True(Network.IsBannerShowing);
        var notice = NoticeComponent.CreateAndPopYes("a notice", null)!;
        Host.Step(0.02f);
        Assert.Equal("GameCanvas", notice.transform.parent!.gameObject.name);
        Ads.RemoveBannerAd("bottom");
        Host.Step(0.02f);
        Assert.True(notice.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// What the player sees of the panel: pictures and texts, a scrolling view as a whole (its pages move inside
    /// it), and not the corner close button, which sits on the edge by design.
    /// </summary>
    private static IEnumerable<RectTransform> Parts(Velmora.Engine.Scenes.Transform t)
    {
        foreach (var child in t.children)
        {
            var go = child.gameObject;
            if (!go.activeSelf || go.name == "Close") continue;
            var rect = go.GetComponent<RectTransform>();
            if (go.GetComponent<ScrollRect>() is not null)
            {
                if (rect is not null) yield return rect;
                continue;
            }
            if (rect is not null && (go.GetComponent<Image>() is not null || go.GetComponent<Label>() is not null)) yield return rect;
            foreach (var inner in Parts(child)) yield return inner;
        }
    }
}

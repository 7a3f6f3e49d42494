/*
 * Assembles two screens in code: the lobby, with one page per tab type side by side behind a
 * clipping window, and the single-page list of own levels. Each public method makes a canvas, a
 * top bar and a controller component, connects the buttons to that controller, then hands it its
 * pages through public fields. The private helpers create the parts both screens share and return
 * what the caller still has to wire. Pages start empty, with status and retry hidden; the
 * LevelListPage methods fill them later.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.Home;

namespace Velmora.Game.Online.Lobby;

/// <summary>Builds the challenge lobby and the player's own levels.</summary>
public static class LobbyScenes
{
    /// <summary>
    /// The vertical layout has to add up: the 130-high tab bar spans -640 to -510, the 1000-high
    /// pages span -510 to 490, and the top bar starts at 520. Moving one of them means adjusting
    /// the others.
    /// </summary>
    public const float BarY = -575;
    public const float PagesY = -10;
    public static readonly Vector2 PageSize = new(720, 1000);

    public static void BuildLobby()
    {
        var canvas = HomeScenes.Canvas(UiKit.Cream);
        var bar = TopBar(canvas, "Challenges", out var back);
        var controller = new GameObject("EditorLevelScene").AddComponent<ChallengeLobbyScene>();
        back.onClick.AddListener(controller.BackClicked);
        UiKit.Button("MyLevels", bar, new Vector2(250, 0), new Vector2(200, 70), "My Levels", UiKit.Blue, controller.MyLevelsClicked, 28);

        var viewport = PagesViewport(canvas);
        var tabs = TabBar(canvas);
        // Pages are added to the controller and to the tabs in the same order as TabTypes, so
        // index i means the same page in both lists.
        for (var i = 0; i < ChallengeLobbyScene.TabTypes.Length; i++)
        {
            var page = Page("Page" + i, viewport);
            // Page i lies i page widths to the right, so page 2 is at 1440; only page 0 starts
            // inside the window.
            page.transform.localPosition = new Vector3(i * PageSize.X, 0, 0);
            controller.pages.Add(page);
            tabs.ndPages.Add(page.transform);
        }
        controller.tabs = tabs;
    }

    public static void BuildMyLevels()
    {
        var canvas = HomeScenes.Canvas(UiKit.Cream);
        var bar = TopBar(canvas, "My Levels", out var back);
        var controller = new GameObject("MyLevelScene").AddComponent<MyLevelScene>();
        back.onClick.AddListener(controller.BackClicked);
        UiKit.Button("NewLevel", bar, new Vector2(250, 0), new Vector2(200, 70), "New Level", UiKit.Green, controller.NewLevelClicked, 28);
        var viewport = PagesViewport(canvas);
        var page = Page("MyLevels", viewport);
        // MyLevelScene.Start returns without fetching when page is null, so this has to be set
        // before Start runs.
        controller.page = page;
    }

    /// <summary>
    /// Returns the bar so that the caller can add its own button to it. The back button comes out
    /// with no listener, and the caller must add one or tapping it does nothing.
    /// </summary>
    private static Transform TopBar(Transform canvas, string title, out Button back)
    {
        var bar = UiKit.Node("LeftTop", canvas, new Vector2(0, 570), new Vector2(720, 100));
        back = UiKit.IconButton("Back", bar.transform, new Vector2(-290, 0), 84, "icon_back", () => { });
        back.onClick.RemoveAllListeners();
        UiKit.Text("Title", bar.transform, new Vector2(-40, 0), new Vector2(360, 80), title, UiKit.TitleSize * 0.8f, UiKit.Ink, true);
        return bar.transform;
    }

    /// <summary>The window the pages slide through: what lies beside it is clipped away.</summary>
    private static Transform PagesViewport(Transform canvas)
    {
        var viewport = UiKit.Node("Pages", canvas, new Vector2(0, PagesY), PageSize);
        viewport.gameObject.AddComponent<RectMask2D>();
        return viewport.transform;
    }

    /// <summary>
    /// Status and retry are children of the view, not of the scrolling content, so they stay in
    /// place while the cards move.
    /// </summary>
    private static LevelListPage Page(string name, Transform viewport)
    {
        var view = UiKit.Node(name, viewport, Vector2.Zero, PageSize);
        // A nearly clear image catches the drags that scroll the page.
        view.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0.01f);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = UiKit.Node("Content", view.transform, Vector2.Zero, new Vector2(PageSize.X, PageSize.Y));
        // Anchored and pivoted at the top centre, the content grows downwards when
        // LevelListPage.Show resizes it, and position 0 shows the first row. Five levels make
        // three rows, hence a height of 20 + 3 * 520 = 1580 in a window of 1000.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;

        var page = view.gameObject.AddComponent<LevelListPage>();
        page.scroll = scroll;
        page.content = content;
        page.lblStatus = UiKit.Text("Status", view.transform, new Vector2(0, 80), new Vector2(600, 160), "", UiKit.BodySize, UiKit.Ink, true);
        page.lblStatus.gameObject.SetActive(false);
        // RetryClicked looks up the page's Retry action at the moment of the tap, so a scene may
        // assign it after the page is built.
        var retry = UiKit.Button("Retry", view.transform, new Vector2(0, -60), new Vector2(260, 90), "Retry", UiKit.Green, page.RetryClicked, 34);
        page.ndRetry = retry.gameObject;
        retry.gameObject.SetActive(false);
        return page;
    }

    /// <summary>Five tab buttons over a white bar; the highlight starts behind the middle one.</summary>
    private static LevelBottomTabs TabBar(Transform canvas)
    {
        var bar = UiKit.Image("BottomTabs", canvas, new Vector2(0, BarY), new Vector2(720, 130), "UI", "white", Color.white);
        var tabs = bar.gameObject.AddComponent<LevelBottomTabs>();
        var select = UiKit.Image("SelectBg", bar.transform, new Vector2(0, 0), new Vector2(tabs.maxWidth, 130), "UI", "white", UiKit.Cream);
        tabs.ndSelectBg = select.transform;
        var n = ChallengeLobbyScene.TabTypes.Length;
        for (var i = 0; i < n; i++)
        {
            // Centres the row on the bar: with five tabs the factors run -2, -1, 0, 1, 2, which
            // puts the middle tab at x = 0, where the highlight starts.
            var x = (i - (n - 1) / 2f) * tabs.minWidth;
            var button = UiKit.Node("Tab" + i, bar.transform, new Vector2(x, 10), new Vector2(tabs.minWidth, 80));
            button.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0.01f);
            button.gameObject.AddComponent<ButtonConfig>().index = i;
            // Declared inside the loop so that each listener keeps its own button. The loop
            // variable i is shared by all iterations and would read n by the time of a tap.
            var go = button.gameObject;
            button.gameObject.AddComponent<Button>().onClick.AddListener(() => tabs.OnButtonClicked(go));
            UiKit.Image("Icon", button.transform, Vector2.Zero, new Vector2(54, 54), "UI", ChallengeLobbyScene.TabIcons[i], UiKit.Blue);
            tabs.ndButtons.Add(button.transform);

            var name = UiKit.Text("Name" + i, bar.transform, new Vector2(x, -45), new Vector2(tabs.maxWidth, 36), ChallengeLobbyScene.TabNames[i], 24, UiKit.Ink, true);
            tabs.ndNames.Add(name.transform);
            // Separators stand on the border between neighbours, half a tab width to the right of
            // each centre, so the last tab gets none.
            if (i < n - 1)
            {
                var line = UiKit.Image("Line" + i, bar.transform, new Vector2(x + tabs.minWidth / 2, 0), new Vector2(2, 90), "UI", "white", UiKit.Grey);
                tabs.ndLines.Add(line.transform);
            }
        }
        return tabs;
    }
}

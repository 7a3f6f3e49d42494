using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Protocol;

namespace Velmora.Game.Online.Lobby;

/// <summary>
/// One page of community levels: a scrolling grid of cards, or a line that says the list is loading, empty or
/// could not be fetched, with a retry button for the last two.
/// </summary>
public sealed class LevelListPage : Component
{
    public const int Columns = 2;
    public const float ColumnPitch = 350;
    public const float RowPitch = 520;
    public const float TopMargin = 20;

    public RectTransform? content;
    public ScrollRect? scroll;
    public Label? lblStatus;
    public GameObject? ndRetry;
    public Func<Transform, LevelEntryItem> entryTemplate = LevelEntryTemplate.Build;
    public readonly List<LevelEntryItem> entries = new();
    public string emptyText = "No levels here yet.";

    /// <summary>The list whose cards are on the page; null while loading or after a failure.</summary>
    public IReadOnlyList<ServerLevelConfig>? shownList;

    /// <summary>Retry tapped.</summary>
    public Action? Retry;

    public void ShowLoading()
    {
        Clear();
        SetStatus("Loading...", false);
    }

    public void ShowFailed()
    {
        Clear();
        SetStatus("Could not load the levels.\nCheck the connection and try again.", true);
    }

    /// <summary>Cards for <paramref name="levels"/>; <paramref name="setUp"/> wires each card's actions.</summary>
    public void Show(IReadOnlyList<ServerLevelConfig> levels, Action<LevelEntryItem> setUp)
    {
        Clear();
        shownList = levels;
        if (levels.Count == 0)
        {
            SetStatus(emptyText, true);
            return;
        }
        SetStatus("", false);
        var rows = (levels.Count + Columns - 1) / Columns;
        if (content is not null)
        {
            content.sizeDelta = new Vector2(content.sizeDelta.X, TopMargin + rows * RowPitch);
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0);
        }
        for (var i = 0; i < levels.Count; i++)
        {
            var item = entryTemplate(content is not null ? content.transform : transform);
            var rt = item.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2((i % Columns - (Columns - 1) / 2f) * ColumnPitch, -TopMargin - RowPitch / 2 - i / Columns * RowPitch);
            setUp(item);
            item.Init(levels[i], i);
            entries.Add(item);
        }
    }

    public void RefreshEntries()
    {
        foreach (var e in entries) e.Refresh();
    }

    public void RetryClicked() => Retry?.Invoke();

    private void Clear()
    {
        shownList = null;
        foreach (var e in entries) GameObject.Destroy(e.gameObject);
        entries.Clear();
    }

    private void SetStatus(string text, bool retry)
    {
        if (lblStatus is not null)
        {
            lblStatus.text = text;
            lblStatus.gameObject.SetActive(text.Length > 0);
        }
        ndRetry?.SetActive(retry);
    }
}

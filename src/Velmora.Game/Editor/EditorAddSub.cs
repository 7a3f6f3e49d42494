using System.Globalization;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Editor;

/// <summary>A counter with + and − buttons and an optional text field, clamped to a range when <see cref="limit"/> is set.</summary>
public sealed class EditorAddSub : Component
{
    public int count;
    public bool limit = true;
    public int minCount;
    public int maxCount = 99;
    public Label? lblCount;
    public InputField? inputField;
    public Action? changeAction;

    public override void Start()
    {
        inputField?.onEndEdit.AddListener(OnInputEnd);
        Show();
    }

    public void OnAddClicked() => SetCount(count + 1);

    public void OnSubClicked() => SetCount(count - 1);

    /// <summary>Typed text sets the count; text that is not a whole number brings the old count back.</summary>
    public void OnInputEnd(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) SetCount(n);
        else Show();
    }

    public void SetCount(int value)
    {
        var inRange = !limit || (value >= minCount && value <= maxCount);
        count = limit ? Math.Clamp(value, minCount, maxCount) : value;
        if (inRange) changeAction?.Invoke();
        Show();
    }

    private void Show()
    {
        var text = count.ToString(CultureInfo.InvariantCulture);
        if (lblCount is not null) lblCount.text = text;
        inputField?.SetTextWithoutNotify(text);
    }
}

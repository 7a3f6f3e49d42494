using System.Globalization;
using Velmora.Game.Config;

namespace Velmora.Game.Progression.Skins;

/// <summary>What a locked skin's cell tells the player when touched: where that skin comes from.</summary>
public static class SkinHowToGet
{
    public const string KeyBoxText = "Find it in a key box, every 8th level";
    public const string RandomText = "Get it with Random Skin or from a key box";

    public static string Text(ConfigMan config, SkinConfig skin, ItemType family)
    {
        // A calendar day that gives this very skin is the surest way; name it.
        var day = config.dailyBonusList.FirstOrDefault(d => d.type == (int)family && d.extra == skin.id);
        if (day is not null) return "A daily bonus gift: day " + day.id.ToString(CultureInfo.InvariantCulture);
        // Random Skin never picks these.
        return skin.type == (int)SkinType.Box ? KeyBoxText : RandomText;
    }
}

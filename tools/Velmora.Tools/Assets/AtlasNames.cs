namespace Velmora.Tools.Assets;

/// <summary>
/// Every sprite name the game may ask for, in one place. Names that follow from the tables (catalogue
/// pictures, man frames per skin, houses per skin and owner, portraits) are computed; fixed names are
/// listed here, and whoever needs a new picture adds its name here and its drawing in the atlas class.
/// </summary>
public static class AtlasNames
{
    public const int WalkFrames = 8;
    public const int DizzyFrames = 4;
    public const int CarFrames = 4;
    public const int PortraitFrames = 7;

    /// <summary>Board pictures that no table names: joined walls and handrails, car frames, states, markers.</summary>
    public static readonly string[] SquareUiFixed =
    [
        "obstacle_wall", "obstacle_wall2",
        "obstacle_handrail", "obstacle_handrail2", "obstacle_handrail3", "obstacle_handrail4",
        "obstacle_highway", "obstacle_car_1", "obstacle_car_2", "obstacle_car_3", "obstacle_car_4",
        "obstacle_btn", "obstacle_btn3", "door",
        "pillar", "pillar_light", "pillar_up",
        "box", "hole", "diamond", "key", "ground",
        "beginning", "success", "fail", "hand", "dot", "line_dot", "hint_marker",
        "mark_circle", "mark_triangle", "mark_square", "mark_diamond", "mark_star", "mark_hexagon",
    ];

    /// <summary>
    /// Board pictures the loading and home screens show, copied into the small "HomeUI" atlas: the dots, the
    /// house, and the man's walk in every skin (the home screen's man walks in the one the player wears).
    /// </summary>
    public static IEnumerable<string> HomeUi(GameTables t)
    {
        yield return "dot";
        yield return "house1";
        foreach (var s in t.ManSkins)
            for (var i = 1; i <= WalkFrames; i++) yield return $"man1_{s.Id}_{i}";
    }

    /// <summary>Dialog, button and icon sprites of the "UI" atlas.</summary>
    public static readonly string[] Ui =
    [
        // Frames are white so screens can tint them; icons are in full colour (tint white).
        "white", "dot", "panel", "panel_shadow", "panel_inner", "button", "btn_round", "badge", "pill", "ribbon",
        "bar_back", "bar_bg", "bar_fill", "progress_back", "progress_fill", "star_bar_back", "star_bar_fill",
        "btn_green", "btn_blue", "btn_grey", "btn_orange", "btn_video", "btn_close",
        "icon_play", "icon_video", "icon_home", "icon_retry", "icon_levels", "icon_settings", "icon_skin", "icon_back",
        "icon_sound_on", "icon_sound_off", "icon_music_on", "icon_music_off", "icon_vibrate_on", "icon_vibrate_off",
        "icon_shapes_on", "icon_shapes_off",
        "icon_ok", "icon_gift", "icon_calendar", "icon_trophy", "icon_edit", "icon_lock", "icon_wifi", "icon_close", "icon_plus",
        "icon_sound", "icon_music", "icon_vibrate", "btn_home", "btn_retry", "btn_settings", "btn_back", "btn_left", "btn_right",
        "carrot", "diamond", "hint", "step_back", "remember", "magnet", "shield", "key", "key_empty", "hand",
        "star", "star_empty", "stars", "stars2", "stars3", "diadema1", "diadema2", "diadema3",
        "lock", "arrow_left", "arrow_right", "switch_on", "switch_off", "check", "popular", "logo", "loading_ring",
        "pill_diamond", "pill_star", "level_cell", "level_cell_locked", "level_cell_current", "skin_cell", "skin_select",
        "indicator_on", "indicator_off", "row_my", "row_other", "tab_on", "tab_off", "chest_closed", "chest_open",
        "day_cell", "day_cell_done", "day_cell_today", "glow",
        "state_normal", "state_rotate", "state_group", "state_timer",
    ];

    /// <summary>The debug panel's generated countries followed by the forty most populous ones.</summary>
    public static readonly string[] FlagCodes =
    [
        "CF", "CI", "CK", "CD", "CC", "CA", "GN", "GR", "UA", "TZ", "TW", "TT", "SV", "SX", "SZ", "TC", "SB", "SC", "SD", "SG",
        "CN", "IN", "US", "ID", "PK", "NG", "BR", "BD", "RU", "MX", "ET", "JP", "PH", "EG", "VN", "IR", "TR", "DE", "TH", "GB",
        "FR", "ZA", "IT", "KE", "MM", "CO", "KR", "UG", "ES", "DZ", "AR", "IQ", "AF", "PL", "MA", "SA", "UZ", "PE", "AO", "MY",
    ];

    public static IEnumerable<string> Flags() =>
        FlagCodes.Select(c => "flag-" + c.ToLowerInvariant()).Distinct().Append("flag-unknown");

    /// <summary>A man's frames for one skin: prefix + skin + "_" + n (walk, the first is idle) and prefix + "dizzy_" + skin + "_" + n.</summary>
    public static IEnumerable<string> ManFrames(string prefix, int skinId)
    {
        for (var i = 1; i <= WalkFrames; i++) yield return $"{prefix}{skinId}_{i}";
        for (var i = 1; i <= DizzyFrames; i++) yield return $"{prefix}dizzy_{skinId}_{i}";
    }

    /// <summary>Muscle men and robbers have one look: prefix + n and prefix + "dizzy_" + n.</summary>
    public static IEnumerable<string> ActorFrames(string prefix)
    {
        for (var i = 1; i <= WalkFrames; i++) yield return $"{prefix}{i}";
        for (var i = 1; i <= DizzyFrames; i++) yield return $"{prefix}dizzy_{i}";
    }

    public static string House(int skinId, int ownerId) => $"house_{skinId}_{ownerId}";

    public static string Portrait(int skinId, int frame) => $"dog_{skinId}_{frame}";

    /// <summary>Owners that houses are drawn for: the four men and any target named in the catalogue.</summary>
    public static IEnumerable<int> HouseOwners(GameTables t) =>
        new[] { 1, 2, 3, 4 }.Concat(t.Catalogue.Where(e => e.Type == 2).Select(e => e.TargetId)).Where(i => i > 0).Distinct().Order();

    public static IEnumerable<string> SquareUi(GameTables t)
    {
        var names = new List<string>(SquareUiFixed);
        foreach (var e in t.Catalogue)
        {
            if (e.Image.Length > 0) names.Add(e.Image);
            if (e.LevelImage.Length > 0) names.Add(e.LevelImage);
            if (e.Type == 1 && e.Prefix.Length > 0)
                foreach (var s in t.ManSkins) names.AddRange(ManFrames(e.Prefix, s.Id));
        }
        names.AddRange(ActorFrames("muscle_"));
        names.AddRange(ActorFrames("robber_"));
        foreach (var s in t.HouseSkins)
            foreach (var owner in HouseOwners(t)) names.Add(House(s.Id, owner));
        foreach (var skin in t.ManSkins.Select(s => s.Id).Prepend(0))
            for (var f = 1; f <= PortraitFrames; f++) names.Add(Portrait(skin, f));
        return names.Distinct();
    }

    public static IEnumerable<string> SkinsUi(GameTables t) =>
        t.ManSkins.Select(s => "skin_" + s.Id).Concat(t.HouseSkins.Select(s => "house_" + s.Id)).Distinct();
}

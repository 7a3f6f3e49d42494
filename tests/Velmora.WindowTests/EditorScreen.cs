using System.Numerics;

namespace Velmora.WindowTests;

/// <summary>Where the level editor's controls sit on the canvas, how its small test level is won, and what its pictures must show.</summary>
internal static class EditorScreen
{
    // Editor layout on the canvas: the element container and a few controls.
    public static readonly Vector2 Container = new(0, -45);
    public static readonly Vector2 CreateButton = new(-115, -440);
    public static readonly Vector2 Palette = new(-310, 462), Clear = new(250, -528), SizePlus = new(-130, -455);
    public static readonly Vector2 Try = new(-140, -600), Upload = new(140, -600), NoticeNo = new(-135, -120);
    public static readonly Vector2 Save = new(140, -600), LevelField = new(-240, 530), Load = new(-120, 530);
    public static readonly Vector2 StoneList = new(-40, 600);
    // The one-button notice's OK, and the edit button of the first card under "My Levels".
    public static readonly Vector2 NoticeOk = new(0, -120), FirstCardEdit = new(-47, 422);

    /// <summary>What the editor logs for each element painted into a cell.</summary>
    public const string Painted = "editor: painted ";

    /// <summary>Where the screenshots of the run are kept for a look.</summary>
    public static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "velmora-editor-shots");

    public static Vector2 Quick(int index) => new(-232 + index * 58, 462);

    /// <summary>Canvas point of a cell's centre: columns from the left edge, rows 1.5 cells above the container's centre.</summary>
    public static Vector2 Cell(int col, int row) => Container + new Vector2((col + 0.5f) * 35 - 297.5f, (row + 2) * 35 - 420);

    /// <summary>The small level: a man in cell (2, 10) and his house in (12, 10).</summary>
    public static void PaintManAndHouse(WindowInput input)
    {
        input.Click(Quick(0));
        input.Click(Cell(2, 10), Painted);
        input.Click(Quick(4));
        input.Click(Cell(12, 10), Painted);
    }

    /// <summary>Man in cell (2, 10), house in (12, 10): the line runs under the man to the house.</summary>
    public static void SolveSmallLevel(WindowInput input)
    {
        Vector2 man = new(-2.4f, -1.2f), start = man - new Vector2(0, 0.42f), end = new(1.6f, -1.6f);
        var path = new List<Vector2> { man };
        for (var i = 0; i <= 10; i++) path.Add(Vector2.Lerp(start, end, i / 10f));
        input.Drag(path.Select(WindowInput.BoardToWindow).ToList());
    }

    /// <summary>
    /// Try, the small level won, and Esc (the success dialog's Next, which leads a tried level back to its editor):
    /// the <paramref name="nth"/> try of the run, after which the editor is shown for the <paramref name="editorShown"/>th time.
    /// </summary>
    public static void TryAndWin(WindowInput input, RunningProgram run, int nth, int editorShown)
    {
        input.Click(Try);
        run.WaitFor("scene shown: GameScene", nth);
        SolveSmallLevel(input);
        run.WaitFor("dialog popped: SuccessView", nth);
        input.Key("Escape");
        run.WaitFor("scene shown: EditorScene", editorShown);
    }

    /// <summary>F9 writes the window into the data directory; the picture is copied out for a look and checked.</summary>
    public static void Shot(WindowInput input, string name)
    {
        Directory.CreateDirectory(ShotDir);
        var file = input.Shot();
        var (w, h, _) = PngColours.Count(file);
        Assert.Equal((540, 960), (w, h));
        File.Copy(file, Path.Combine(ShotDir, name + ".png"), true);
        Looks(file, name);
    }

    /// <summary>What each picture must show: the editor's own buttons and title, a notice on its dimmed cover, the palette, the my-levels card.</summary>
    private static void Looks(string file, string name)
    {
        const int Ink = 0x3d2b63, Green = 0x4cc45c, White = 0xffffff;
        switch (name)
        {
            case "editor" or "solved":
                ScreenChecks.Shows(file, name + ": the title", 220, 15, 380, 45, Ink, 0.15, 30);
                ScreenChecks.Shows(file, name + ": the Try button", 95, 912, 115, 945, Green, 0.6, 12);
                break;
            case "authoring-solved":
                ScreenChecks.Shows(file, name + ": the Try button", 95, 912, 115, 945, Green, 0.6, 12);
                break;
            case "uploaded" or "authoring-saved":
                // A dialog's cover darkens the editor, its Try button with it.
                ScreenChecks.Shows(file, name + ": the dimmed Try button", 95, 912, 115, 945, 0x0f2712, 0.6, 16);
                break;
            case "clear-notice" or "size-notice":
                ScreenChecks.Shows(file, name + ": the notice panel", 50, 330, 490, 400, White, 0.95, 6);
                ScreenChecks.Shows(file, name + ": its Yes button", 290, 545, 300, 590, Green, 0.8, 12);
                ScreenChecks.Shows(file, name + ": the cover over the editor", 10, 150, 40, 300, 0x31302f, 0.8, 12);
                break;
            case "palette":
                ScreenChecks.Shows(file, name + ": its panel", 20, 70, 30, 880, White, 0.95, 6);
                // Below the band where the last screenshot's toast may still show.
                ScreenChecks.Shows(file, name + ": its element cells", 42, 300, 110, 330, 0xf2eefa, 0.5, 8);
                break;
            case "my-levels" or "my-levels-edited":
                MyLevelsLooks(file, name);
                break;
            case "level-9-after-editor":
                // A built-in level: its title and the player's step-back button, not the editor's controls.
                ScreenChecks.Shows(file, name + ": the level title", 215, 82, 325, 110, Ink, 0.15, 30);
                ScreenChecks.Shows(file, name + ": the step-back button", 405, 897, 435, 903, 0xf4b225, 0.5, 30);
                break;
            default:
                throw new ArgumentException("no looks known for " + name);
        }
    }

    /// <summary>The my-levels screen: back and new-level buttons, its title, the first level's card.</summary>
    public static void MyLevelsLooks(string file, string name)
    {
        ScreenChecks.Shows(file, name + ": the back button", 30, 45, 40, 60, 0x04a2dc, 0.9, 12);
        ScreenChecks.Shows(file, name + ": the New Level button", 388, 40, 398, 62, 0x4cc45c, 0.8, 12);
        ScreenChecks.Shows(file, name + ": the title", 150, 40, 330, 65, 0x3d2b63, 0.15, 30);
        ScreenChecks.Shows(file, name + ": the first level's card", 22, 200, 50, 400, 0xffffff, 0.95, 6);
    }
}

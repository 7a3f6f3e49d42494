using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Engine.Backends;
using Debug = Velmora.Engine.Core.Debug;
using Velmora.Engine.Rendering.Text;
using MipmapChain = Velmora.Engine.Rendering.MipmapChain;
using RenderQuality = Velmora.Engine.Rendering.RenderQuality;
using TextureQuality = Velmora.Engine.Rendering.TextureQuality;
using EngineColor = Velmora.Engine.Core.Color;
using Rect = Velmora.Engine.Rendering.Rect;

namespace Velmora.Desktop;

/// <summary>
/// The real window: raylib draws what the engine hands it (all in window pixels) and reports mouse, keys and
/// typed text. Fonts are baked with the characters seen so far and re-baked between frames when new ones appear.
/// A frame is recorded first and only rasterised when it differs from the one on screen (or the window asks for
/// it): a resting screen keeps its last picture and costs almost nothing, while the game still runs at 60 Hz.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private const int FontBakeSize = 64;
    private static readonly (KeyboardKey Key, string Name)[] KeyNames =
    {
        (KeyboardKey.Escape, "Escape"), (KeyboardKey.F11, "F11"), (KeyboardKey.Backspace, "Backspace"),
        (KeyboardKey.Enter, "Enter"), (KeyboardKey.KpEnter, "KeypadEnter"), (KeyboardKey.Left, "Left"),
        (KeyboardKey.Right, "Right"), (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"), (KeyboardKey.Delete, "Delete"),
        (KeyboardKey.Tab, "Tab"), (KeyboardKey.F12, "F12"), (KeyboardKey.F9, "F9"),
    };

    /// <summary>Textures by the engine's id (ours, not the driver's: a texture may be asked for before there is a GL context).</summary>
    private readonly Dictionary<int, Texture2D> _textures = new();
    /// <summary>Pictures asked for before the window was ready, uploaded once it is.</summary>
    private readonly Dictionary<int, Image> _pendingUploads = new();
    private int _lastTextureId;
    private readonly Dictionary<string, Task<Image>> _decoding = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _textureIds = new(StringComparer.Ordinal);
    private readonly List<FontEntry> _fonts = new();
    private readonly List<string> _keys = new();
    private readonly List<string> _released = new();
    private string? _screenshotRequest;
    private Action<bool>? _screenshotDone;
    /// <summary>The scissor now in force; raylib flushes the batch on every change, so an unchanged one is skipped.</summary>
    private Rect? _scissor;
    private bool _disposed;
    private FrameCommands _frame = new();
    private FrameCommands _shown = new();
    /// <summary>Set when what a recorded frame means changed (a texture or font came or went), so equal numbers may not be an equal picture.</summary>
    private bool _redraw = true;
    private long _lastPresent;
    private long _frameBoundary = Stopwatch.GetTimestamp();
    private float _frameTime = 1f / 60f;
    private bool _wasFocused, _wasMinimized;

    /// <summary>An unchanged screen is still drawn this often, so a window uncovered without an expose is repainted soon.</summary>
    public const double RefreshSeconds = 0.5;

    /// <summary>False draws every frame, changed or not (the --bench runs measure drawing).</summary>
    public bool Rests { get; set; } = true;

    /// <summary>Frames per second the loop is held to; 0 runs uncapped.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Input within this time keeps every changed frame drawn, whatever the idle rate.</summary>
    public const double IdleAfterSeconds = 1.0;
    private int _idleFps;
    private long _lastInput = Stopwatch.GetTimestamp();
    private Vector2 _lastMouse;

    public void SetIdleFrameRate(int framesPerSecond)
    {
        _idleFps = Math.Max(0, framesPerSecond);
        _lastInput = Stopwatch.GetTimestamp();
    }

    private void SawInput() => _lastInput = Stopwatch.GetTimestamp();

    public long FramesDrawn { get; private set; }
    public long FramesRested { get; private set; }
    private readonly X11ButtonEdges? _buttonEdges = OperatingSystem.IsLinux() ? X11ButtonEdges.TryOpen() : null;

    private sealed class FontEntry
    {
        public required string? Path;
        public Font Font;
        public required HashSet<int> Codepoints;
        public bool Dirty;
        public float Ascent = 0.8f;
        public float PixelHeightPerEm = 1f;
        /// <summary>Glyphs rasterised while the window was still opening, for the codepoints as they were then.</summary>
        public PreparedFont? Prepared;
    }

    /// <summary>The window while it is still opening; null once it is this thread's.</summary>
    private WindowOpening? _opening;
    private readonly int _openingWidth, _openingHeight;

    private RaylibBackend(WindowOpening opening, int width, int height)
    {
        _opening = opening;
        _openingWidth = width;
        _openingHeight = height;
    }

    /// <summary>
    /// Starts opening the window and returns at once. Until the window is up the backend answers as a fresh window
    /// would (its asked-for size, focused, no input) and keeps textures and fonts to upload later; the first frame
    /// to be shown waits for it. A window that cannot be made throws <see cref="WindowUnavailableException"/> there.
    /// </summary>
    public static RaylibBackend Open(int width, int height, string? iconPath) =>
        new(WindowOpening.Begin(width, height, "Velmora", iconPath), width, height);

    /// <summary>Waits until the window is up and drawn from this thread; null when it is, otherwise why not.</summary>
    public string? WaitForWindow()
    {
        if (_opening is null) return null;
        if (_opening.Finish() is { } error) return error;
        _opening = null;
        _frameBoundary = Stopwatch.GetTimestamp();
        return null;
    }

    /// <summary>True when the window is up; takes it over if it just finished opening, never waits.</summary>
    private bool HasWindow => _opening is null || (_opening.IsCompleted && EnsureWindow());

    private bool EnsureWindow()
    {
        if (WaitForWindow() is { } error) throw new WindowUnavailableException(error);
        return true;
    }

    public bool IsHeadless => false;
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();
    public int WindowWidth => HasWindow ? Raylib.GetScreenWidth() : _openingWidth;
    public int WindowHeight => HasWindow ? Raylib.GetScreenHeight() : _openingHeight;
    public bool ShouldClose => HasWindow && Raylib.WindowShouldClose();
    public bool IsMinimized => HasWindow && Raylib.IsWindowMinimized();
    public bool IsFocused => !HasWindow || Raylib.IsWindowFocused();
    public float FrameTime => _frameTime;

    /// <summary>When set, the pointer comes from here instead of the real mouse (the --bench run drags by itself).</summary>
    public Func<MouseState>? PointerOverride { get; set; }

    /// <summary>When set, every primitive drawn is also written here (the bare board replays them).</summary>
    public BoardCapture? Recorder { get; set; }

    public MouseState ReadMouse()
    {
        if (PointerOverride is not null) return PointerOverride();
        if (!HasWindow) return new MouseState(_lastMouse, false, true);
        var position = Raylib.GetMousePosition();
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var presses = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
        var releases = Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0;
        var sawButton = down || presses > 0 || releases > 0;
        // The raw events are the whole screen's: a missed click counts only over our focused window.
        if (_buttonEdges is not null && _buttonEdges.TakeMissedClick(presses > 0)
            && position.X >= 0 && position.Y >= 0 && position.X < WindowWidth && position.Y < WindowHeight && IsFocused)
        {
            presses = 1;
            releases = 1;
        }
        var right = Raylib.IsMouseButtonDown(MouseButton.Right);
        var wheel = Raylib.GetMouseWheelMove();
        if (sawButton || presses > 0 || right || wheel != 0 || position != _lastMouse) SawInput();
        _lastMouse = position;
        return new MouseState(position, down, IsFocused, presses, releases, right, wheel);
    }

    public IReadOnlyCollection<string> KeysPressed()
    {
        _keys.Clear();
        if (!HasWindow) return _keys;
        // The press queue keeps presses released within the same frame, which the key state alone loses, and
        // each press of a key pressed twice in one frame.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            foreach (var (key, name) in KeyNames)
                if ((int)key == k) _keys.Add(name);
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace) && !_keys.Contains("Backspace")) _keys.Add("Backspace");
        if (_keys.Contains("F11")) ToggleFullscreen();
        // Undo is asked for with the control key held; the letter alone types text.
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.Z)) _keys.Add("Ctrl+Z");
        if (_keys.Count > 0) SawInput();
        return _keys.ToArray();
    }

    public IReadOnlyCollection<string> KeysReleased()
    {
        _released.Clear();
        if (!HasWindow) return _released;
        foreach (var (key, name) in KeyNames)
            if (Raylib.IsKeyReleased(key)) _released.Add(name);
        return _released;
    }

    public string TypedText()
    {
        // Asked every frame: nothing typed, nothing allocated.
        if (!HasWindow) return "";
        var c = Raylib.GetCharPressed();
        if (c == 0) return "";
        SawInput();
        var sb = new System.Text.StringBuilder();
        for (; c != 0; c = Raylib.GetCharPressed())
            if (c >= 32) sb.Append(char.ConvertFromUtf32(c));
        return sb.ToString();
    }

    public void ToggleFullscreen()
    {
        EnsureWindow();
        Raylib.ToggleBorderlessWindowed();
        Debug.Log("fullscreen: " + (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off"));
    }

    /// <summary>The next finished frame is written to <paramref name="path"/> as PNG.</summary>
    public void RequestScreenshot(string path) => RequestScreenshot(path, null);

    /// <summary>As <see cref="RequestScreenshot(string)"/>; <paramref name="done"/> hears whether the file was written.</summary>
    public void RequestScreenshot(string path, Action<bool>? done)
    {
        _screenshotRequest = path;
        _screenshotDone = done;
    }

    public void BeginFrame()
    {
        _frame.Reset();
    }

    public void EndFrame()
    {
        // The frame is recorded and the window is not up yet: this thread would only wait, so it rasterises the
        // fonts' glyphs now and the present only uploads them.
        if (_opening is not null && !_opening.IsCompleted)
        {
            var prepared = 0;
            foreach (var f in _fonts)
                if (f.Dirty && Prepare(f)) prepared++;
            if (prepared > 0) Debug.Log("fonts rasterised while the window opens: " + prepared);
        }
        EnsureWindow();
        UploadPending();
        var focused = IsFocused;
        var minimized = IsMinimized;
        var now = Stopwatch.GetTimestamp();
        var present = !Rests || _redraw || _screenshotRequest is not null || Recorder is not null
            || focused != _wasFocused || minimized != _wasMinimized || Raylib.IsWindowResized()
            || Stopwatch.GetElapsedTime(_lastPresent, now).TotalSeconds >= RefreshSeconds
            || !_frame.SameAs(_shown) && !HeldByIdleRate(now);
        // The program ignores the pointer while another window has the focus: say when that changes.
        if (focused != _wasFocused) Debug.Log("window focus: " + (focused ? "gained" : "lost"));
        _wasFocused = focused;
        _wasMinimized = minimized;
        if (present)
        {
            Present();
            (_frame, _shown) = (_shown, _frame);
            _lastPresent = Stopwatch.GetTimestamp();
            FramesDrawn++;
        }
        else
        {
            // Nothing to draw: the last picture stays on screen, and the window's events are read as EndDrawing would.
            Raylib.PollInputEvents();
            FramesRested++;
        }
        Pace();
    }

    /// <summary>True when a menu left alone has drawn recently enough that this change can wait for a later frame.</summary>
    private bool HeldByIdleRate(long now) =>
        _idleFps > 0
        && Stopwatch.GetElapsedTime(_lastInput, now).TotalSeconds >= IdleAfterSeconds
        && Stopwatch.GetElapsedTime(_lastPresent, now).TotalSeconds < 1.0 / _idleFps;

    private void Present()
    {
        _redraw = false;
        foreach (var f in _fonts)
            if (f.Dirty) Bake(f);
        Raylib.BeginDrawing();
        _scissor = null;
        Recorder?.BeginFrame();
        // Mirrored sprites (a walker facing right) wind the other way round; nothing in 2-D is a back face.
        Rlgl.DisableBackfaceCulling();
        Replay(_frame.Data);
        ApplyScissor(null);
        Recorder?.EndFrame();
        if (_screenshotRequest is not null)
        {
            var path = _screenshotRequest;
            var done = _screenshotDone;
            _screenshotRequest = null;
            _screenshotDone = null;
            var saved = Capture(path);
            done?.Invoke(saved);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Holds the loop to <see cref="TargetFps"/> with raylib's own wait, and measures the frame.</summary>
    private void Pace()
    {
        var now = Stopwatch.GetTimestamp();
        if (TargetFps > 0)
        {
            var left = 1.0 / TargetFps - Stopwatch.GetElapsedTime(_frameBoundary, now).TotalSeconds;
            if (left > 0)
            {
                Raylib.WaitTime(left);
                now = Stopwatch.GetTimestamp();
            }
        }
        _frameTime = (float)Stopwatch.GetElapsedTime(_frameBoundary, now).TotalSeconds;
        _frameBoundary = now;
    }

    /// <summary>The next drawn frame (this one, inside a frame) is captured once it is complete.</summary>
    public bool SaveScreenshot(string path)
    {
        _screenshotRequest = path;
        return true;
    }

    private static bool Capture(string path)
    {
        // Flush queued drawing first, or the capture misses the frame's last batch.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(img, path)) return true;
            Debug.LogError("screenshot not saved: " + path + " could not be written");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A screenshot is a convenience: the game goes on without it.
            Debug.LogError("screenshot not saved: " + path + ": " + e.Message);
            return false;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Starts decoding a PNG and building its mipmaps on a worker thread, so the first frame that needs it only
    /// uploads it. Decoding a large atlas is the biggest single cost of a first frame.
    /// </summary>
    public void Prefetch(string path)
    {
        var full = Path.GetFullPath(path);
        if (_decoding.ContainsKey(full) || _textureIds.ContainsKey(path) || _textureIds.ContainsKey(full) || !File.Exists(full)) return;
        _decoding[full] = Task.Run(() => Decode(full));
    }

    /// <summary>
    /// Larger pictures (the board atlas) keep the driver's mipmap pass: handed a ready chain, the software driver
    /// holds it twice while it builds the texture, about 50 MB more at the peak for the board atlas.
    /// </summary>
    private const long CpuMipmapMaxPixels = 2048L * 2048;

    /// <summary>
    /// The pixels with their mipmap chain, made on the CPU with the driver's box filter: on a software GL the
    /// driver's own mipmap pass costs about 50 ms of the frame per texture, whatever its size.
    /// </summary>
    private static unsafe Image Decode(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || RenderQuality.Textures == TextureQuality.Low || (long)image.Width * image.Height > CpuMipmapMaxPixels) return image;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var size = MipmapChain.ByteSize(image.Width, image.Height);
        if (size > int.MaxValue) return image;
        var data = Raylib.MemRealloc(image.Data, (uint)size);
        if (data is null) return image;
        image.Data = data;
        MipmapChain.Fill(new Span<byte>(data, (int)size), image.Width, image.Height);
        image.Mipmaps = MipmapChain.Levels(image.Width, image.Height);
        return image;
    }

    public TextureHandle LoadTexture(string path)
    {
        if (_textureIds.TryGetValue(path, out var known))
            return _textures.TryGetValue(known, out var t) ? new TextureHandle(known, t.Width, t.Height)
                : new TextureHandle(known, _pendingUploads[known].Width, _pendingUploads[known].Height);
        if (!File.Exists(path)) return default;
        var image = _decoding.Remove(Path.GetFullPath(path), out var decoded) ? decoded.Result : Decode(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            return default;
        }
        var id = ++_lastTextureId;
        _redraw = true;
        _textureIds[path] = id;
        if (!HasWindow)
        {
            _pendingUploads[id] = image;
            return new TextureHandle(id, image.Width, image.Height);
        }
        if (Upload(id, image) is not { } tex)
        {
            _textureIds.Remove(path);
            return default;
        }
        return new TextureHandle(id, tex.Width, tex.Height);
    }

    /// <summary>Makes a texture of a decoded picture, which is freed at once so no atlas is held twice.</summary>
    private Texture2D? Upload(int id, Image image)
    {
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (tex.Id == 0)
        {
            Debug.LogWarning("a texture could not be made of " + (TexturePath(id) ?? "a picture"));
            return null;
        }
        var quality = RenderQuality.Textures;
        if (tex.Mipmaps <= 1 && quality != TextureQuality.Low) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, quality == TextureQuality.High ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        _textures[id] = tex;
        return tex;
    }

    private void UploadPending()
    {
        if (_pendingUploads.Count == 0) return;
        foreach (var (id, image) in _pendingUploads)
            if (Upload(id, image) is null) ForgetPaths(id);
        _pendingUploads.Clear();
        _redraw = true;
    }

    private string? TexturePath(int textureId)
    {
        foreach (var (p, id) in _textureIds)
            if (id == textureId) return p;
        return null;
    }

    public void UnloadTexture(int textureId)
    {
        if (_pendingUploads.Remove(textureId, out var image)) Raylib.UnloadImage(image);
        else if (_textures.Remove(textureId, out var tex)) Raylib.UnloadTexture(tex);
        else return;
        if (textureId == _lastQuadTexture) _lastQuadGlId = 0;
        _redraw = true;
        ForgetPaths(textureId);
    }

    private void ForgetPaths(int textureId)
    {
        foreach (var (p, id) in _textureIds.ToArray())
            if (id == textureId) _textureIds.Remove(p);
    }

    public int LoadFont(string? path)
    {
        for (var i = 0; i < _fonts.Count; i++)
            if (_fonts[i].Path == path) return i + 1;
        var entry = new FontEntry { Path = path, Codepoints = InitialCodepoints() };
        if (path is not null)
        {
            try
            {
                var metrics = TrueTypeFont.Load(path);
                entry.Ascent = metrics.Ascender / (float)metrics.UnitsPerEm;
                entry.PixelHeightPerEm = (metrics.Ascender - metrics.Descender) / (float)metrics.UnitsPerEm;
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Velmora.Engine.Core.Debug.LogWarning($"font {path} unreadable ({e.Message}); using the built-in font");
                entry.Path = null;
            }
        }
        // Baking makes a texture: without the window yet, the first drawn frame bakes it.
        if (HasWindow) Bake(entry);
        else entry.Dirty = true;
        _redraw = true;
        _fonts.Add(entry);
        return _fonts.Count;
    }

    private static HashSet<int> InitialCodepoints()
    {
        var set = new HashSet<int>();
        for (var c = 32; c < 127; c++) set.Add(c);
        for (var c = 160; c < 256; c++) set.Add(c);
        foreach (var c in "…‘’“”•×–—€→←↑↓★☆✓") set.Add(c);
        return set;
    }

    // Baked and prepared glyphs are compared by this order.
    private static int[] SortedCodepoints(FontEntry f) => f.Codepoints.OrderBy(c => c).ToArray();

    private static void Bake(FontEntry f)
    {
        f.Dirty = false;
        if (f.Path is null)
        {
            f.Font = Raylib.GetFontDefault();
            return;
        }
        if (f.Font.Texture.Id != 0 && f.Font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f.Font);
        var cps = SortedCodepoints(f);
        var prepared = f.Prepared;
        f.Prepared = null;
        if (prepared is not null && prepared.Codepoints.AsSpan().SequenceEqual(cps)) f.Font = prepared.ToFont();
        else
        {
            prepared?.Free();
            f.Font = Raylib.LoadFontEx(f.Path, FontBakeSize, cps, cps.Length);
        }
        if (f.Font.Texture.Id == 0)
        {
            Velmora.Engine.Core.Debug.LogWarning("font could not be baked: " + f.Path);
            f.Font = Raylib.GetFontDefault();
            f.Path = null;
            return;
        }
        Raylib.SetTextureFilter(f.Font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>What <see cref="Raylib.LoadFontEx"/> does before it makes the texture, which needs the window.</summary>
    /// <returns>True when the font's glyphs were rasterised now.</returns>
    private static unsafe bool Prepare(FontEntry f)
    {
        if (f.Path is null) return false;
        var cps = SortedCodepoints(f);
        if (f.Prepared is { } old)
        {
            if (old.Codepoints.AsSpan().SequenceEqual(cps)) return false;
            old.Free();
            f.Prepared = null;
        }
        // Other kinds of file are left to raylib's own loader, which decides what becomes of them.
        var ext = Path.GetExtension(f.Path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) return false;
        byte[] data;
        try { data = File.ReadAllBytes(f.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, FontBakeSize, c, cps.Length, FontType.Default);
        if (glyphs is null) return false;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, FontBakeSize, PreparedFont.Padding, 0);
        // Each glyph keeps its picture as cut from the atlas, as the loader leaves it.
        for (var i = 0; i < cps.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        f.Prepared = new PreparedFont(cps, glyphs, recs, atlas);
        return true;
    }

    /// <summary>A font's glyphs and atlas on the CPU; <see cref="ToFont"/> makes the texture and hands them over.</summary>
    private sealed unsafe class PreparedFont(int[] codepoints, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        /// <summary>The loader's padding round each glyph of a TrueType atlas.</summary>
        public const int Padding = 4;
        public int[] Codepoints { get; } = codepoints;

        public Font ToFont()
        {
            var font = new Font
            {
                BaseSize = FontBakeSize, GlyphCount = Codepoints.Length, GlyphPadding = Padding,
                Texture = Raylib.LoadTextureFromImage(atlas), Recs = recs, Glyphs = glyphs,
            };
            Raylib.UnloadImage(atlas);
            return font;
        }

        public void Free()
        {
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
        }
    }

    public void Clear(EngineColor color)
    {
        _frame.Add(FrameCommands.Op.Clear);
        _frame.Add(Pack(color));
    }

    public void DrawQuad(int textureId, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, EngineColor tint)
    {
        if (corners.Length < 4 || uvs.Length < 4) return;
        _frame.Add(FrameCommands.Op.Quad);
        _frame.Add(textureId);
        _frame.Add(corners[..4]);
        _frame.Add(uvs[..4]);
        _frame.Add(Pack(tint));
    }

    public void FillRect(Rect rect, EngineColor color)
    {
        _frame.Add(FrameCommands.Op.Rect);
        _frame.Add(rect);
        _frame.Add(Pack(color));
    }

    public void FillRoundedRect(Rect rect, float radius, EngineColor color)
    {
        _frame.Add(FrameCommands.Op.RoundedRect);
        _frame.Add(rect);
        _frame.Add(radius);
        _frame.Add(Pack(color));
    }

    public void FillCircle(Vector2 center, float radius, EngineColor color)
    {
        _frame.Add(FrameCommands.Op.Circle);
        _frame.Add(center);
        _frame.Add(radius);
        _frame.Add(Pack(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, EngineColor color)
    {
        _frame.Add(FrameCommands.Op.Line);
        _frame.Add(from);
        _frame.Add(to);
        _frame.Add(thickness);
        _frame.Add(Pack(color));
    }

    public void DrawGlyph(int fontId, int codepoint, Vector2 baseline, float emSize, EngineColor color)
    {
        if (fontId < 1 || fontId > _fonts.Count) return;
        var f = _fonts[fontId - 1];
        if (f.Path is not null && f.Codepoints.Add(codepoint)) f.Dirty = true;
        _frame.Add(FrameCommands.Op.Glyph);
        _frame.Add(fontId);
        _frame.Add(codepoint);
        _frame.Add(baseline);
        _frame.Add(emSize);
        _frame.Add(Pack(color));
    }

    public void SetScissor(Rect? rect)
    {
        if (rect is { } r)
        {
            _frame.Add(FrameCommands.Op.Scissor);
            _frame.Add(r);
        }
        else _frame.Add(FrameCommands.Op.NoScissor);
    }

    private static int Pack(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return r | g << 8 | b << 16 | a << 24;
    }

    private static Color Unpack(int v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));

    private void Replay(ReadOnlySpan<int> d)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        var i = 0;
        while (i < d.Length)
        {
            switch ((FrameCommands.Op)d[i++])
            {
                case FrameCommands.Op.Clear:
                    ClearNow(Unpack(d[i++]));
                    break;
                case FrameCommands.Op.Quad:
                {
                    var texture = d[i++];
                    for (var k = 0; k < 4; k++) corners[k] = FrameCommands.Vector(d, ref i);
                    for (var k = 0; k < 4; k++) uvs[k] = FrameCommands.Vector(d, ref i);
                    QuadNow(texture, corners, uvs, Unpack(d[i++]));
                    break;
                }
                case FrameCommands.Op.Rect:
                {
                    var rect = FrameCommands.ReadRect(d, ref i);
                    RectNow(rect, Unpack(d[i++]));
                    break;
                }
                case FrameCommands.Op.RoundedRect:
                {
                    var rect = FrameCommands.ReadRect(d, ref i);
                    var radius = FrameCommands.Float(d, ref i);
                    RoundedRectNow(rect, radius, Unpack(d[i++]));
                    break;
                }
                case FrameCommands.Op.Circle:
                {
                    var center = FrameCommands.Vector(d, ref i);
                    var radius = FrameCommands.Float(d, ref i);
                    CircleNow(center, radius, Unpack(d[i++]));
                    break;
                }
                case FrameCommands.Op.Line:
                {
                    var from = FrameCommands.Vector(d, ref i);
                    var to = FrameCommands.Vector(d, ref i);
                    var thickness = FrameCommands.Float(d, ref i);
                    LineNow(from, to, thickness, Unpack(d[i++]));
                    break;
                }
                case FrameCommands.Op.Glyph:
                {
                    var font = d[i++];
                    var codepoint = d[i++];
                    var baseline = FrameCommands.Vector(d, ref i);
                    var em = FrameCommands.Float(d, ref i);
                    GlyphNow(font, codepoint, baseline, em, Unpack(d[i++]));
                    break;
                }
                case FrameCommands.Op.Scissor:
                    ApplyScissor(FrameCommands.ReadRect(d, ref i));
                    break;
                case FrameCommands.Op.NoScissor:
                    ApplyScissor(null);
                    break;
                default:
                    throw new InvalidOperationException("damaged frame recording at " + (i - 1));
            }
        }
    }

    private void ClearNow(Color color)
    {
        Recorder?.Clear(Engine(color));
        Raylib.ClearBackground(color);
    }

    private void QuadNow(int textureId, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        if (corners.Length < 4 || uvs.Length < 4) return;
        var glId = Rlgl.GetTextureIdDefault();
        // A texture unloaded since the frame was recorded has nothing left to show.
        if (textureId != 0 && !TryGlId(textureId, out glId)) return;
        Recorder?.Quad(textureId == 0 ? null : TexturePath(textureId), corners, uvs, Engine(tint));
        var c = tint;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(glId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(textureId == 0 ? 0 : uvs[i].X, textureId == 0 ? 0 : uvs[i].Y);
            Rlgl.Vertex2f(corners[i].X, corners[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private int _lastQuadTexture;
    private uint _lastQuadGlId;

    private bool TryGlId(int textureId, out uint glId)
    {
        // Quads of one texture come in runs; the last answer saves a lookup per quad.
        if (textureId == _lastQuadTexture && _lastQuadGlId != 0)
        {
            glId = _lastQuadGlId;
            return true;
        }
        if (!_textures.TryGetValue(textureId, out var t))
        {
            glId = 0;
            return false;
        }
        _lastQuadTexture = textureId;
        _lastQuadGlId = glId = t.Id;
        return true;
    }

    private void RectNow(Rect rect, Color color)
    {
        Recorder?.Rect(rect, Engine(color));
        Raylib.DrawRectangleRec(ToRl(rect), color);
    }

    private void RoundedRectNow(Rect rect, float radius, Color color)
    {
        Recorder?.RoundedRect(rect, radius, Engine(color));
        var m = MathF.Min(rect.width, rect.height);
        var roundness = m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0, 1);
        Raylib.DrawRectangleRounded(ToRl(rect), roundness, 12, color);
    }

    private void CircleNow(Vector2 center, float radius, Color color)
    {
        Recorder?.Circle(center, radius, Engine(color));
        Raylib.DrawCircleSector(center, radius, 0, 360, CircleSegments(radius), color);
    }

    /// <summary>Segments of a filled circle: enough to look round at its size.</summary>
    public static int CircleSegments(float radius) => Math.Clamp((int)(radius * 1.5f), 12, 64);

    private void LineNow(Vector2 from, Vector2 to, float thickness, Color color)
    {
        Recorder?.Line(from, to, thickness, Engine(color));
        // A quad on the shapes texture, like the filled circles and rectangles, so they all share one batch;
        // raylib's own thick line is a triangle strip and starts a new draw call next to each of them.
        var d = to - from;
        var len = d.Length();
        if (len <= 0 || thickness <= 0) return;
        var n = new Vector2(-d.Y, d.X) * (thickness / 2 / len);
        var c = color;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(from.X + n.X, from.Y + n.Y);
        Rlgl.Vertex2f(from.X - n.X, from.Y - n.Y);
        Rlgl.Vertex2f(to.X - n.X, to.Y - n.Y);
        Rlgl.Vertex2f(to.X + n.X, to.Y + n.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void GlyphNow(int fontId, int codepoint, Vector2 baseline, float emSize, Color color)
    {
        if (fontId < 1 || fontId > _fonts.Count) return;
        var f = _fonts[fontId - 1];
        Recorder?.Glyph(f.Path, codepoint, baseline, emSize, Engine(color));
        var top = new Vector2(baseline.X, baseline.Y - f.Ascent * emSize);
        Raylib.DrawTextCodepoint(f.Font, codepoint, top, emSize * f.PixelHeightPerEm, color);
    }

    private void ApplyScissor(Rect? rect)
    {
        if (Nullable.Equals(rect, _scissor)) return;
        Recorder?.Scissor(rect);
        _scissor = rect;
        if (rect is not { } r)
        {
            Raylib.EndScissorMode();
            return;
        }
        // Beginning another scissor flushes the batch by itself; ending the old one first would flush twice.
        var x0 = (int)MathF.Floor(r.xMin);
        var y0 = (int)MathF.Floor(r.yMin);
        var x1 = (int)MathF.Ceiling(r.xMax);
        var y1 = (int)MathF.Ceiling(r.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static EngineColor Engine(Color c) => EngineColor.FromBytes(c.R, c.G, c.B, c.A);

    private static Rectangle ToRl(Rect r) => new(r.x, r.y, r.width, r.height);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var windowUp = WaitForWindow() is null;
        foreach (var image in _pendingUploads.Values) Raylib.UnloadImage(image);
        _pendingUploads.Clear();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        foreach (var d in _decoding.Values) Raylib.UnloadImage(d.Result);
        _decoding.Clear();
        foreach (var f in _fonts)
        {
            f.Prepared?.Free();
            if (f.Path is not null) Raylib.UnloadFont(f.Font);
        }
        _fonts.Clear();
        (Audio as IDisposable)?.Dispose();
        _buttonEdges?.Dispose();
        if (windowUp) Raylib.CloseWindow();
    }
}

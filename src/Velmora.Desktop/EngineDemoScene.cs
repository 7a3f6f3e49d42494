/*
 * Builds a scene by hand, without asset files for its layout: a camera, up to five atlas sprites,
 * a fixed line, an empty touch trail and a canvas with a panel, two labels and a button. Program
 * registers Build under Name and the host calls it to fill the scene. Afterwards the scene runs
 * through DemoTouchLogger, which draws into the trail made here.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Desktop;

/// <summary>A small scene that exercises drawing and input; the window tests drive it.</summary>
public static class EngineDemoScene
{
    /// <summary>
    /// Also accepted by the option parser as a scene name, and the scene Program starts with when
    /// the launch plan names none.
    /// </summary>
    public const string Name = "EngineDemoScene";

    public static void Build(GameHost host)
    {
        // DemoTouchLogger maps touches through Camera.main and adds no trail points when that is
        // null, hence the tag.
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 6.4f;
        cam.backgroundColor = Color.FromBytes(244, 241, 234);

        if (SpriteAtlas.Exists("SquareUI"))
        {
            var atlas = SpriteAtlas.Get("SquareUI");
            // Five sprites spaced 1.2 apart land at -2.4, -1.2, 0, 1.2 and 2.4, a row centred on x
            // = 0; fewer names leave it short on the right.
            var x = -2.4f;
            foreach (var name in atlas.SpriteNames.Take(5))
            {
                var go = new GameObject("demo " + name);
                go.transform.position = new Vector3(x, 2.4f, 0);
                go.transform.localScale = new Vector3(2, 2, 1);
                go.AddComponent<SpriteRenderer>().sprite = atlas.GetSprite(name);
                x += 1.2f;
            }
        }

        var line = new GameObject("demo line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-2.8f, -1f, 0), new Vector3(-1f, 0.6f, 0), new Vector3(0.8f, -0.6f, 0), new Vector3(2.6f, 0.8f, 0) });
        line.startWidth = line.endWidth = 0.22f;
        line.color = Color.FromBytes(4, 162, 220);

        // Gets no positions here: it stays empty until a touch adds points.
        var trail = new GameObject("touch trail").AddComponent<LineRenderer>();
        trail.startWidth = trail.endWidth = 0.15f;
        trail.color = Color.FromBytes(241, 74, 90);
        trail.sortingOrder = 5;

        var canvas = Canvas.Create();
        var panel = Child(canvas.transform, "Panel", new Vector2(0, -330), new Vector2(600, 360));
        panel.gameObject.AddComponent<Image>().color = Color.white;
        var title = Child(panel.transform, "Title", new Vector2(0, 100), new Vector2(560, 80)).gameObject.AddComponent<Label>();
        title.text = "Velmora engine demo";
        title.fontSize = 44;
        title.bold = true;
        var body = Child(panel.transform, "Body", new Vector2(0, 20), new Vector2(560, 60)).gameObject.AddComponent<Label>();
        body.text = "Drag anywhere to draw. 保存成功";
        var buttonRt = Child(panel.transform, "Button", new Vector2(0, -100), new Vector2(280, 90));
        buttonRt.gameObject.AddComponent<Image>().color = Color.FromBytes(47, 193, 78);
        var button = buttonRt.gameObject.AddComponent<Button>();
        // Same size as the button and no offset from it, so the caption covers the whole button.
        var caption = Child(buttonRt.transform, "Label", Vector2.Zero, new Vector2(280, 90)).gameObject.AddComponent<Label>();
        caption.text = "Press me";
        caption.fontSize = 40;
        caption.bold = true;
        caption.color = Color.white;
        button.onClick.AddListener(() => Debug.Log("demo button clicked"));

        new GameObject("demo input").AddComponent<DemoTouchLogger>().trail = trail;
    }

    /// <summary>
    /// Returns the RectTransform so the caller can add a graphic to its object or use it as the
    /// parent of the next child, as the panel does for the button.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }
}

using Velmora.Engine.Scenes;

namespace Velmora.Game.Framework.Dialogs;

/// <summary>The busy indicator: a spinning ring over the overlay.</summary>
public sealed class LoadingComponent : DialogComponent
{
    public const string TemplateName = "Loading";

    public Transform? spinner;

    public override void Update()
    {
        if (spinner is not null) spinner.localRotation -= 360f * Velmora.Engine.Core.Time.deltaTime;
    }

    /// <summary>Waiting is not closed by the back key; the screen under it takes the key and goes back.</summary>
    public override void OnBackPressed() { }

    public override bool PassesBackToScreen => true;
}

using Velmora.Engine.Scenes;

namespace Velmora.Game.Framework;

/// <summary>Marks a sound player's object with its sound name ("Sounds/" + key); players are found by it.</summary>
public sealed class AudioData : MonoBehaviour
{
    /// <summary>Same text as the object's name, kept on the marker so renaming the object cannot lose it.</summary>
    public new string name = "";
}

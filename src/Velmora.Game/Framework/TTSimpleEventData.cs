/*
 * Carries a value to event listeners, which must know which field the sender filled.
 */
namespace Velmora.Game.Framework;

/// <summary>General-purpose payload holding one number, text or object.</summary>
public sealed class TTSimpleEventData : ITTEventData
{
    public object? objVal;
    public int intVal;
    public float floatVal;
    public string strVal = "";

    public TTSimpleEventData(int value) { intVal = value; }

    /// <summary>
    /// Takes 5f; a plain 5 fills intVal and leaves floatVal at 0.
    /// </summary>
    public TTSimpleEventData(float value) { floatVal = value; }

    public TTSimpleEventData(string value) { strVal = value; }
}

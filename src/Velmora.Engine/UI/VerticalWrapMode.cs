/*
 * A two-way choice whose default value, being first, is Truncate.
 */
namespace Velmora.Engine.UI;

public enum VerticalWrapMode { Truncate, Overflow }

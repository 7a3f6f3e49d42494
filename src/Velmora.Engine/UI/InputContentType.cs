/*
 * Standard is the zero value, so an unset field holds it.
 */
namespace Velmora.Engine.UI;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber }

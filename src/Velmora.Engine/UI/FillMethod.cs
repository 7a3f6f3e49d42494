/*
 * Picks the axis along which Image cuts a Filled image.
 */
namespace Velmora.Engine.UI;

public enum FillMethod { Horizontal, Vertical }

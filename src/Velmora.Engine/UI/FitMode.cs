/*
 * Tells ContentSizeFitter, per axis, whether to resize; unset means Unconstrained.
 */
namespace Velmora.Engine.UI;

public enum FitMode { Unconstrained, PreferredSize }

/*
 * Picks a grid's fixed count: columns, rows or neither.
 */
namespace Velmora.Engine.UI;

/// <summary>
/// An unset value is Flexible, the zero member.
/// </summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

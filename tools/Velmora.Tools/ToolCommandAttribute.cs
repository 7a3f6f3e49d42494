/*
 * Tags a class, at most once, with a name and summary readable through reflection.
 */
namespace Velmora.Tools;

[AttributeUsage(AttributeTargets.Class)]
public sealed class ToolCommandAttribute(string name, string summary) : Attribute
{
    public string Name { get; } = name;
    public string Summary { get; } = summary;
}

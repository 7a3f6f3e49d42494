namespace Velmora.Game.Framework.Startup;

/// <summary>The maker's titles. This program only ever runs <see cref="Velmora"/>.</summary>
public enum AppName
{
    None = 0,
    Title1, Title2, Title3, Title4, Title5, Title6, Title7, Title8, Title9, Title10,
    Title11, Title12, Title13, Title14, Title15, Title16, Title17, Title18, Title19,
    Velmora = 20,
}

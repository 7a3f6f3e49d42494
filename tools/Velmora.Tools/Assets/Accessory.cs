/*
 * Selects what Accessories paints; a new value draws nothing until a case handles it.
 */
namespace Velmora.Tools.Assets;

public enum Accessory
{
    None, SailorCap, Sprout, Sunglasses, WizardHat, Goggles, Flower, CowboyHat, Helmet, Headband,
    PropellerCap, NinjaBand, Crown, Headphones, Cherries, Beret, Halo, ChefHat, TopHat, Mustache,
    NightCap, PartyHat, Beanie, BunnyEars,
}

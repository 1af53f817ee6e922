/*
 * Defines the cast as data: for each actor a name, a body scaled from `Hero`, a set of colours and
 * features, and the clips to draw. `ActorSheets` walks `All` and renders each entry into a sheet
 * of its own. The clips come from the move classes, which are told the actor's size class or
 * weapon. That choice must agree with the look beside it, because the look decides which weapon is
 * drawn and the clips decide how it is held.
 */
using ArtForge.Imaging;

namespace ArtForge.Actors;

/// <summary>Who is drawn: each actor's build, look and clips. Enemy clothes stay pale so the run-time rage tint reads.</summary>
public static class ActorRoster
{
    /// <summary>
    /// Skin ramps also serve as gloves: giving `Gloves` the same ramp as `Skin`, as the grunt does,
    /// leaves the hands bare.
    /// </summary>
    private static readonly Ramp SkinLight = Ramp.From("#f0b98c");
    private static readonly Ramp SkinTan = Ramp.From("#c98a5e");
    private static readonly Ramp SkinDark = Ramp.From("#8a5a3c");
    /// <summary>
    /// The pale ramps dress the enemies' shirts and sleeves, and the greys their trousers.
    /// Darkening them leaves less room for a tint to show.
    /// </summary>
    private static readonly Ramp White = Ramp.From("#eeeae4");
    private static readonly Ramp Pale = Ramp.From("#d2d4da");
    private static readonly Ramp Grey = Ramp.From("#a4a8b4");
    private static readonly Ramp Slate = Ramp.From("#6c7284");
    private static readonly Ramp Boots = Ramp.From("#3a3440");

    /// <summary>
    /// The unscaled default build, from which the enemies are derived. Changing a default in
    /// `BodyPlan` therefore reshapes the whole cast.
    /// </summary>
    public static readonly BodyPlan Hero = new();

    /// <summary>
    /// Built afresh on each access, so hold on to the list if it is needed more than once. `Scaled`
    /// takes size, bulk, cell width and cell height: the melee boss at 1.42 and 1.3 gets a thigh of
    /// 10.5 * 1.42 = 14.9 and a chest radius of 5.6 * 1.42 * 1.3 = 10.3. Bigger builds are given
    /// bigger cells by hand.
    /// </summary>
    public static IReadOnlyList<ActorArt> All =>
    [
        new("Player", Hero, new ActorLook
        {
            Skin = SkinLight,
            Hair = Ramp.From("#5a3424"),
            Shirt = Ramp.From("#c8283a"),
            Sleeve = Ramp.From("#d8384a"),
            Undershirt = Ramp.From("#f4f0e8"),
            Pants = Ramp.From("#33508c"),
            Shoes = Ramp.From("#2c2830"),
            Gloves = Ramp.From("#f4f0e8"),
            Accent = Ramp.From("#f0c030"),
            HairStyle = HairStyle.Spiky,
            Headband = true,
        }, PlayerMoves.All),
        new("MeleeGrunt", Hero.Scaled(1.0f, 1.05f, 88, 64), new ActorLook
        {
            Skin = SkinTan,
            Hair = Ramp.From("#2a2630"),
            Shirt = White,
            Sleeve = White,
            Pants = Grey,
            Shoes = Boots,
            Gloves = SkinTan,
            Accent = Ramp.From("#4f9a58"),
            HairStyle = HairStyle.Buzz,
        }, MeleeMoves.All(big: false)),
        new("MeleeBrute", Hero.Scaled(1.16f, 1.22f, 104, 76), new ActorLook
        {
            Skin = SkinDark,
            Hair = Ramp.From("#1e1a22"),
            Shirt = Pale,
            Sleeve = Pale,
            Pants = Grey,
            Shoes = Boots,
            Gloves = Ramp.From("#e6e2da"),
            Accent = Ramp.From("#d8782c"),
            HairStyle = HairStyle.Bald,
        }, MeleeMoves.All(big: true)),
        new("MeleeBoss", Hero.Scaled(1.42f, 1.3f, 128, 96), new ActorLook
        {
            Skin = SkinTan,
            Hair = Ramp.From("#e8e4f0"),
            Shirt = White,
            Sleeve = White,
            Pants = Ramp.From("#b4b2c4"),
            Shoes = Boots,
            Gloves = Ramp.From("#3c3448"),
            Accent = Ramp.From("#8a3cc8"),
            HairStyle = HairStyle.Mohawk,
            ShoulderPads = true,
        }, MeleeMoves.All(big: true)),
        new("ShooterGunner", Hero.Scaled(0.98f, 0.98f, 88, 64), new ActorLook
        {
            Skin = SkinLight,
            Hair = Ramp.From("#3a2c24"),
            Shirt = White,
            Sleeve = White,
            Pants = Grey,
            Shoes = Boots,
            Gloves = Ramp.From("#3a3440"),
            Accent = Ramp.From("#3c78c8"),
            HairStyle = HairStyle.Cap,
            ShortSleeves = false,
            Weapon = Weapon.Pistol,
        }, ShooterMoves.All(Weapon.Pistol)),
        new("ShooterSniper", Hero.Scaled(1.06f, 0.95f, 96, 68), new ActorLook
        {
            Skin = SkinLight,
            Hair = Ramp.From("#3a2c24"),
            Shirt = Pale,
            Sleeve = Pale,
            Pants = Slate,
            Shoes = Boots,
            Gloves = Ramp.From("#3a3440"),
            Accent = Ramp.From("#6a5038"),
            HairStyle = HairStyle.Hood,
            ShortSleeves = false,
            Weapon = Weapon.Rifle,
        }, ShooterMoves.All(Weapon.Rifle)),
        new("ShooterBoss", Hero.Scaled(1.4f, 1.28f, 128, 96), new ActorLook
        {
            Skin = SkinLight,
            Hair = Ramp.From("#3a2c24"),
            Shirt = White,
            Sleeve = Pale,
            Pants = Grey,
            Shoes = Boots,
            Gloves = Ramp.From("#3a3440"),
            Accent = Ramp.From("#e0383c"),
            HairStyle = HairStyle.Helmet,
            ShortSleeves = false,
            ShoulderPads = true,
            Weapon = Weapon.Cannon,
        }, ShooterMoves.All(Weapon.Cannon)),
    ];
}

/// <summary>
/// `Name` becomes the sheet's output path, so it must be unique: the sheets are written in
/// parallel, and two equal names would claim the same path.
/// </summary>
public sealed record ActorArt(string Name, BodyPlan Plan, ActorLook Look, IReadOnlyList<Clip> Clips);

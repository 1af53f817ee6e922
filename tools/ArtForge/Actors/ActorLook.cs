using ArtForge.Imaging;

namespace ArtForge.Actors;

public enum HairStyle
{
    Spiky,
    Buzz,
    Bald,
    Mohawk,
    Cap,
    Hood,
    Helmet,
}

public enum Weapon
{
    None,
    Pistol,
    Rifle,
    Cannon,
}

/// <summary>Colours and features of one character.</summary>
public sealed record ActorLook
{
    public required Ramp Skin { get; init; }
    public required Ramp Hair { get; init; }
    public required Ramp Shirt { get; init; }
    public required Ramp Sleeve { get; init; }
    public required Ramp Pants { get; init; }
    public required Ramp Shoes { get; init; }
    public required Ramp Gloves { get; init; }
    public required Ramp Accent { get; init; }
    public Ramp Metal { get; init; } = Ramp.From("#4a5060");
    public Rgba Outline { get; init; } = Rgba.Hex("#1b1224");
    public HairStyle HairStyle { get; init; }
    public Weapon Weapon { get; init; }

    /// <summary>Headband with tails flying behind the head.</summary>
    public bool Headband { get; init; }

    public bool ShoulderPads { get; init; }

    /// <summary>Bare forearms (short sleeves); otherwise the sleeve reaches the glove.</summary>
    public bool ShortSleeves { get; init; } = true;

    /// <summary>An open jacket showing the shirt at the chest.</summary>
    public Ramp? Undershirt { get; init; }
}

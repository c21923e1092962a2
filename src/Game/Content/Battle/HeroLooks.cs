/*
 * Builds the jointed figure that battle units wear and hangs the roster's looks on it from
 * primitive shapes. Build first makes the shared joints and limbs, then goes through the Looks
 * table and calls BuildBody, BuildHead and BuildWeapon once per entry, each filling a group under
 * its own joint. The groups come back hidden, as Skin records in table order, so showing a hero
 * means activating the body, head and weapon of one index. Shapes go through the local Part, which
 * corrects the height of capsules and cylinders before handing over to BattleArt. Positions are
 * local to the joint, not to the ground.
 */
using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.BattleArt;
using P = HeroArena.Platform.PrimitiveType;

namespace HeroArena.Game;

/// <summary>
/// The twenty hero looks, one per hero of the roster in roster order. Every hero shares the same jointed
/// figure (legs, arms and a dark undersuit) so they animate alike, and differs in its body, head and weapon:
/// armoured bruisers are broad, snipers slim with long guns, casters robed with staffs. Each look has its
/// own animation set.
/// </summary>
public static partial class HeroLooks
{
    /// <summary>
    /// Must match the number of entries in Looks. Build sizes its result from the table and not
    /// from this constant, so adding a hero means changing both.
    /// </summary>
    public const int Count = 20;

    /// <summary>
    /// Picks the torso parts in BuildBody and the movement style in Animation. Both treat Robe as
    /// their fallback, so a new kind without its own cases there would be dressed and animated as a
    /// robe.
    /// </summary>
    public enum BodyKind { Armor, Coat, Robe }
    /// <summary>
    /// A kind without a case in BuildHead, such as Bald, shows the bare face and nothing on it. Two
    /// heroes may share a kind: Wisp and Halcyon both wear the Halo and differ there only in
    /// colour.
    /// </summary>
    public enum HeadKind { Horned, Hood, Mushroom, Visor, TopHat, Flame, Goggles, FlatHelm, CatEars, Crown, Beak, Halo, Mask, Antlers, TallHat, SmallHorns, Plume, WideBrim, SunDisc, Bald }
    /// <summary>
    /// StarStaff is drawn by the default branch of BuildWeapon, so a new kind needs its own case or
    /// it would appear as a star staff.
    /// </summary>
    public enum WeaponKind { Hammer, Rifle, Staff, Wrench, Crossbow, Wand, Bow, ShieldClub, Axe, SwordShield, StarStaff }

    /// <summary>
    /// One hero's recipe. Colours are 24-bit red, green and blue numbers, turned into colours by
    /// Hex when the parts are built. The name ends up in the object names and in the animation set.
    /// The skin colour is used for the bare face alone, so it does not show on heads that are full
    /// helmets; hands take the undersuit's colour.
    /// </summary>
    public sealed record Look(string name, BodyKind body, HeadKind head, WeaponKind weapon, int primary, int secondary, int accent, int skin);

    /// <summary>Authored looks in roster order.</summary>
    public static readonly Look[] Looks =
    [
        new("Ember",    BodyKind.Armor, HeadKind.Horned,     WeaponKind.Hammer,      0xD9482B, 0x6B2A1E, 0xFFB347, 0xF1C9A5),
        new("Quill",    BodyKind.Coat,  HeadKind.Hood,       WeaponKind.Rifle,       0x2F6FD6, 0x1D2E55, 0xBFE3FF, 0xE8B796),
        new("Moss",     BodyKind.Robe,  HeadKind.Mushroom,   WeaponKind.Staff,       0x4E9A3A, 0x2C4A22, 0xD8F06A, 0xC68A5E),
        new("Rivet",    BodyKind.Armor, HeadKind.Visor,      WeaponKind.Wrench,      0xE8B62C, 0x4A4F5A, 0x7FE0FF, 0xA9B3C2),
        new("Sable",    BodyKind.Coat,  HeadKind.TopHat,     WeaponKind.Crossbow,    0x6A2C70, 0x1E1A24, 0xF06CC4, 0xF1C9A5),
        new("Tinder",   BodyKind.Robe,  HeadKind.Flame,      WeaponKind.Wand,        0xC9302C, 0x5A1616, 0xFFD04A, 0xE8B796),
        new("Gale",     BodyKind.Coat,  HeadKind.Goggles,    WeaponKind.Bow,         0xE9F1F7, 0x3A9AD9, 0x6FD3FF, 0xC68A5E),
        new("Brick",    BodyKind.Armor, HeadKind.FlatHelm,   WeaponKind.ShieldClub,  0xA4442E, 0x55301F, 0xE0C9A6, 0x8D5A3B),
        new("Nyx",      BodyKind.Robe,  HeadKind.CatEars,    WeaponKind.Staff,       0x2A2238, 0xF06CC4, 0xB38CFF, 0xF1C9A5),
        new("Orrin",    BodyKind.Coat,  HeadKind.Crown,      WeaponKind.Rifle,       0xD4A62A, 0x5B4314, 0xFFF2B3, 0xE8B796),
        new("Talon",    BodyKind.Armor, HeadKind.Beak,       WeaponKind.Axe,         0xF07A1A, 0x3B2B22, 0xFFE08A, 0xC68A5E),
        new("Wisp",     BodyKind.Robe,  HeadKind.Halo,       WeaponKind.Staff,       0xA9D8FF, 0x3E6FB0, 0xFFFFFF, 0xE9D6C8),
        new("Cinder",   BodyKind.Coat,  HeadKind.Mask,       WeaponKind.Rifle,       0x33302E, 0xFF6A1A, 0xFFC04A, 0x8D5A3B),
        new("Bramble",  BodyKind.Armor, HeadKind.Antlers,    WeaponKind.Hammer,      0x6B4A2B, 0x3F8A3A, 0xB7E07A, 0xC68A5E),
        new("Juno",     BodyKind.Robe,  HeadKind.TallHat,    WeaponKind.StarStaff,   0xF3D34A, 0xFFFFFF, 0xFF9F1A, 0xF1C9A5),
        new("Vex",      BodyKind.Coat,  HeadKind.SmallHorns, WeaponKind.Bow,         0xB0172F, 0x240B10, 0xFF5A6E, 0xE8B796),
        new("Halcyon",  BodyKind.Robe,  HeadKind.Halo,       WeaponKind.StarStaff,   0x1FA58A, 0x0E4D45, 0xF5E6A3, 0xC68A5E),
        new("Aegis",    BodyKind.Armor, HeadKind.Plume,      WeaponKind.SwordShield, 0x4F7CB8, 0xC9D3DE, 0x3E8BFF, 0xF1C9A5),
        new("Mirage",   BodyKind.Robe,  HeadKind.WideBrim,   WeaponKind.Wand,        0xD23C9A, 0x4A1640, 0x7AF0E0, 0xE8B796),
        new("Solstice", BodyKind.Coat,  HeadKind.SunDisc,    WeaponKind.Rifle,       0xF6F0DC, 0xE6A817, 0xFFD54A, 0xC68A5E),
    ];

    /// <summary>
    /// These four colours do not depend on the hero: the first two dress the shared figure, the
    /// last two the weapons' metal and wooden pieces.
    /// </summary>
    private static readonly Color Suit = Hex(0x2B2F3A);
    private static readonly Color Boot = Hex(0x3A2A22);
    private static readonly Color Metal = Hex(0xB8C2CC);
    private static readonly Color Wood = Hex(0x7A5232);


    /// <summary>
    /// Builds the shared figure under <paramref name="model"/> (the object with the animator) and every look
    /// on it, all hidden; returns the looks in roster order.
    /// </summary>
    public static Skin[] Build(Transform model)
    {
        // The upper body hangs from the hips, so head, arms and weapon lean and bob with it; legs swing alone.
        var body = Node(model, "Body", new Vector3(0f, 0.75f, 0f)).transform;
        // The neck, 1.5 above the model's origin: 0.75 for the hips plus 0.75 here. Head parts
        // count their heights from this point.
        var head = Node(body, "Head", new Vector3(0f, 0.75f, 0f)).transform;
        // Arm joints sit at the shoulders and the arm parts hang below them, so turning a joint
        // swings the arm from the shoulder and not about its middle.
        var armL = Node(body, "ArmL", new Vector3(-0.42f, 0.63f, 0f)).transform;
        var armR = Node(body, "ArmR", new Vector3(0.42f, 0.63f, 0f)).transform;
        // Near the right hand but a child of the body, not of ArmR: the weapon follows the torso
        // and does not swing with the arm.
        var weapon = Node(body, "Weapon", new Vector3(0.46f, 0.15f, 0.18f)).transform;
        // Leg joints are at hip height under the model itself. The boot's centre is 0.68 below and
        // half its height is 0.07, so the sole lands at 0.75 - 0.68 - 0.07 = 0, level with the
        // model's origin. Moving the joint or the boot alone would sink or lift the figure.
        var legL = Node(model, "LegL", new Vector3(-0.17f, 0.75f, 0f)).transform;
        var legR = Node(model, "LegR", new Vector3(0.17f, 0.75f, 0f)).transform;

        var suit = Solid(Suit);
        var boot = Solid(Boot);
        // Hips and a shoulder yoke of undersuit join legs and arms to the slimmer coats and robes; the legs
        // reach up into the hips so neither the bob nor the stride opens a gap at the waist.
        Part(body, "Hips", P.Sphere, suit, new Vector3(0f, 0.01f, 0f), new Vector3(0.54f, 0.26f, 0.34f));
        // Turned 90 degrees, the capsule lies across the shoulders. Its 0.42 becomes a length of
        // 0.84, so it ends at 0.42 on either side, just where the arm joints are.
        Part(body, "Yoke", P.Capsule, suit, new Vector3(0f, 0.62f, 0f), new Vector3(0.2f, 0.42f, 0.2f), new Vector3(0f, 0f, 90f));
        foreach (var leg in new[] { legL, legR })
        {
            // 0.84 long after the doubling and centred 0.3 below the joint, the leg runs from 0.12
            // above it to 0.72 below, into the hips at one end and the boot at the other.
            Part(leg, "Leg", P.Capsule, suit, new Vector3(0f, -0.3f, 0f), new Vector3(0.24f, 0.42f, 0.24f));
            Part(leg, "Boot", P.Cube, boot, new Vector3(0f, -0.68f, 0.05f), new Vector3(0.26f, 0.14f, 0.36f));
        }
        foreach (var arm in new[] { armL, armR })
        {
            // Reaches from 0.02 above the shoulder joint to 0.58 below it, so the hand centred at
            // 0.6 covers the lower end.
            Part(arm, "Arm", P.Capsule, suit, new Vector3(0f, -0.28f, 0f), new Vector3(0.18f, 0.3f, 0.18f));
            Part(arm, "Hand", P.Sphere, suit, new Vector3(0f, -0.6f, 0f), new Vector3(0.19f, 0.19f, 0.19f));
        }

        // Index i of the result belongs to Looks[i]. Keep the two aligned, since a skin carries no
        // other roster number.
        var skins = new Skin[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            // A look is split into three groups because head, torso and weapon hang from different
            // joints. Each group sits at its joint's origin, so parts can be written in the
            // joint's own coordinates.
            var b = Node(body, "Body_" + look.name, Vector3.Zero);
            BuildBody(b.transform, look);
            var h = Node(head, "Head_" + look.name, Vector3.Zero);
            BuildHead(h.transform, look);
            var w = Node(weapon, "Weapon_" + look.name, Vector3.Zero);
            BuildWeapon(w.transform, look);
            // Hidden only after being filled. Until a skin is activated the figure shows just its
            // hips, yoke, arms and legs.
            b.SetActive(false);
            h.SetActive(false);
            w.SetActive(false);
            // The weapon goes in as a list of one object, even for looks with a shield, because
            // the shield is a part inside the weapon group. Animation makes a new controller on
            // each call, so separate Build calls do not share one.
            skins[i] = new Skin { head = h, body = b, weapon = [w], animatorController = Animation(look) };
        }
        return skins;
    }

    // Capsules and cylinders are one unit tall at scale 1: the figures are authored with half-heights,
    // so their height scale doubles here.
    private static GameObject Part(Transform parent, string name, P shape, Material material, Vector3 position, Vector3 scale,
        Vector3? euler = null, bool shadows = true)
    {
        // Changes this call's own copy of the vector, so Pair can pass one scale twice: an antler
        // of 0.18 becomes 0.36 on both sides, not 0.72 on the second. Cubes, spheres and cones
        // keep their height as written.
        if (shape is P.Capsule or P.Cylinder) scale.Y *= 2f;
        // The class name is required: a plain Part would bind to this very method and call itself
        // without end.
        return BattleArt.Part(parent, name, shape, material, position, scale, euler, shadows);
    }

    /// <summary>Per-hero animation set: bruisers stomp, snipers glide, casters bob.</summary>
    public static AnimatorOverrideController Animation(Look look) => look.body switch
    {
        BodyKind.Armor => new AnimatorOverrideController { name = look.name, runCycleSpeed = 0.85f, idleBob = 0.6f, armSwing = 0.8f, leanDegrees = 8f },
        BodyKind.Coat => new AnimatorOverrideController { name = look.name, runCycleSpeed = 1.1f, idleBob = 0.8f, armSwing = 0.6f, leanDegrees = 14f },
        _ => new AnimatorOverrideController { name = look.name, runCycleSpeed = 1f, idleBob = 1.4f, armSwing = 1f, leanDegrees = 10f },
    };

    /// <summary>
    /// Heights count from the hips, 0.75 over the model's origin. The torso must stay close to the
    /// shared shoulder and leg joints, which do not move from one hero to the next.
    /// </summary>
    private static void BuildBody(Transform t, Look look)
    {
        var p = Solid(Hex(look.primary));
        var s = Solid(Hex(look.secondary));
        var a = Solid(Hex(look.accent));
        switch (look.body)
        {
            case BodyKind.Armor:
                Part(t, "Chest", P.Cube, p, new Vector3(0f, 0.38f, 0f), new Vector3(0.78f, 0.62f, 0.5f));
                // The pads are centred almost on the arm joints, at 0.42 to the side and 0.64 up,
                // so they cover the place where the arms meet the chest.
                Part(t, "PadL", P.Sphere, s, new Vector3(-0.42f, 0.64f, 0f), new Vector3(0.34f, 0.26f, 0.34f));
                Part(t, "PadR", P.Sphere, s, new Vector3(0.42f, 0.64f, 0f), new Vector3(0.34f, 0.26f, 0.34f));
                // Wider and deeper than the chest by 0.04, so the belt stands out 0.02 on each
                // side instead of sharing its surface.
                Part(t, "Belt", P.Cube, a, new Vector3(0f, 0.08f, 0f), new Vector3(0.82f, 0.12f, 0.54f));
                break;
            case BodyKind.Coat:
                Part(t, "Coat", P.Capsule, p, new Vector3(0f, 0.34f, 0f), new Vector3(0.66f, 0.44f, 0.44f));
                // The coat is 0.44 deep, so its front is at 0.22. The strap spans 0.195 to 0.235
                // and shows just above the cloth.
                Part(t, "Strap", P.Cube, a, new Vector3(0f, 0.4f, 0.215f), new Vector3(0.1f, 0.62f, 0.04f), new Vector3(0f, 0f, 35f));
                Part(t, "Tail", P.Cube, s, new Vector3(0f, 0.02f, -0.12f), new Vector3(0.5f, 0.34f, 0.12f));
                break;
            // The robe. It is the fallback here as it is in Animation, so that torso and movement
            // agree.
            default:
                Part(t, "Robe", P.Cone, p, new Vector3(0f, 0.1f, 0f), new Vector3(0.86f, 0.9f, 0.86f));
                Part(t, "Torso", P.Capsule, p, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.32f, 0.38f));
                Part(t, "Sash", P.Cube, a, new Vector3(0f, 0.3f, 0f), new Vector3(0.54f, 0.1f, 0.42f));
                Part(t, "Collar", P.Cylinder, s, new Vector3(0f, 0.68f, 0f), new Vector3(0.5f, 0.05f, 0.42f));
                break;
        }
    }

    /// <summary>
    /// Heights count from the neck joint. Parts made with a glowing material are also given
    /// shadows: false, here and in BuildWeapon; keep the two together when adding one.
    /// </summary>
    private static void BuildHead(Transform t, Look look)
    {
        var skin = Solid(Hex(look.skin));
        var p = Solid(Hex(look.primary));
        var s = Solid(Hex(look.secondary));
        var a = Solid(Hex(look.accent));
        var glow = Glow(Hex(look.accent));
        // The common centre of the face and of the helmets. With a diameter of 0.42 the face runs
        // from 0.01 to 0.43 above the neck and forward to 0.21, which is what hats, masks and
        // goggles are placed against.
        var face = new Vector3(0f, 0.22f, 0f);
        // Helmets are the whole head; every other look is worn over the bare face.
        if (look.head is not (HeadKind.Horned or HeadKind.Visor or HeadKind.FlatHelm or HeadKind.Beak or HeadKind.Antlers or HeadKind.Plume))
            Part(t, "Face", P.Sphere, skin, face, new Vector3(0.42f, 0.42f, 0.42f));
        // A new full helmet needs a case here and a place in the list above, or the face is built
        // inside it. The Visor's dome, for one, is 0.4 tall, and a face of 0.42 would poke out at
        // top and bottom.
        switch (look.head)
        {
            case HeadKind.Horned:
                Part(t, "Helm", P.Sphere, p, face, new Vector3(0.46f, 0.44f, 0.46f));
                // The bar ends at 0.23, level with the round helm's foremost point, and stands
                // clear of it towards the sides, where the helm curves away.
                Part(t, "Eyes", P.Cube, glow, new Vector3(0f, 0.24f, 0.2f), new Vector3(0.3f, 0.06f, 0.06f), shadows: false);
                Pair(t, "Horn", P.Cone, a, new Vector3(0.24f, 0.46f, 0f), new Vector3(0.12f, 0.3f, 0.12f), 30f);
                break;
            case HeadKind.Hood:
                Part(t, "Hood", P.Cone, p, new Vector3(0f, 0.36f, -0.04f), new Vector3(0.52f, 0.5f, 0.52f));
                Part(t, "Scarf", P.Cylinder, s, new Vector3(0f, 0.04f, 0f), new Vector3(0.44f, 0.06f, 0.44f));
                break;
            case HeadKind.Mushroom:
                Part(t, "Cap", P.Sphere, p, new Vector3(0f, 0.42f, 0f), new Vector3(0.78f, 0.3f, 0.78f));
                Part(t, "Spot", P.Sphere, a, new Vector3(0.12f, 0.55f, 0.12f), new Vector3(0.16f, 0.08f, 0.16f), shadows: false);
                break;
            case HeadKind.Visor:
                Part(t, "Dome", P.Cube, s, face, new Vector3(0.44f, 0.4f, 0.42f));
                Part(t, "Visor", P.Cube, glow, new Vector3(0f, 0.24f, 0.2f), new Vector3(0.36f, 0.1f, 0.06f), shadows: false);
                Part(t, "Antenna", P.Cylinder, p, new Vector3(0.14f, 0.52f, 0f), new Vector3(0.04f, 0.2f, 0.04f));
                // The antenna is 0.4 tall after the doubling and centred at 0.52, so its top is at
                // 0.72, the centre of this ball. Change one and the other must follow.
                Part(t, "Tip", P.Sphere, glow, new Vector3(0.14f, 0.72f, 0f), new Vector3(0.09f, 0.09f, 0.09f), shadows: false);
                break;
            case HeadKind.TopHat:
                BrimmedHat(t, s, a, 0.56f, "Hat", P.Cylinder, 0.58f, new Vector3(0.34f, 0.18f, 0.34f), 0.45f);
                break;
            case HeadKind.Flame:
                Part(t, "Flame1", P.Cone, Glow(Hex(look.primary)), new Vector3(0f, 0.5f, -0.02f), new Vector3(0.3f, 0.4f, 0.3f), shadows: false);
                // Pair takes no shadows argument, so the two side flames are mirrored by hand,
                // with the same rule: positive tilt on the left, negative on the right.
                Part(t, "Flame2", P.Cone, glow, new Vector3(-0.12f, 0.44f, 0.02f), new Vector3(0.18f, 0.28f, 0.18f), new Vector3(0f, 0f, 20f), shadows: false);
                Part(t, "Flame3", P.Cone, glow, new Vector3(0.12f, 0.44f, 0.02f), new Vector3(0.18f, 0.28f, 0.18f), new Vector3(0f, 0f, -20f), shadows: false);
                break;
            case HeadKind.Goggles:
                Part(t, "Goggles", P.Cube, glow, new Vector3(0f, 0.27f, 0.18f), new Vector3(0.38f, 0.1f, 0.1f), shadows: false);
                Part(t, "Cap", P.Sphere, s, new Vector3(0f, 0.34f, -0.02f), new Vector3(0.45f, 0.26f, 0.45f));
                Part(t, "Feather", P.Cube, a, new Vector3(0.2f, 0.52f, -0.1f), new Vector3(0.05f, 0.3f, 0.1f), new Vector3(-20f, 0f, -25f));
                break;
            case HeadKind.FlatHelm:
                Part(t, "Helm", P.Cylinder, p, new Vector3(0f, 0.24f, 0f), new Vector3(0.48f, 0.24f, 0.48f));
                // A fixed colour, not the look's accent, which goes to the crest. The helm's
                // radius is 0.24 and the slit reaches 0.25, so only a thin edge shows.
                Part(t, "Slit", P.Cube, Glow(Hex(0xFFE9A8)), new Vector3(0f, 0.24f, 0.23f), new Vector3(0.32f, 0.05f, 0.04f), shadows: false);
                Part(t, "Crest", P.Cube, a, new Vector3(0f, 0.5f, 0f), new Vector3(0.08f, 0.06f, 0.44f));
                break;
            case HeadKind.CatEars:
                Part(t, "Hair", P.Sphere, p, new Vector3(0f, 0.3f, -0.04f), new Vector3(0.46f, 0.34f, 0.46f));
                Pair(t, "Ear", P.Cone, s, new Vector3(0.15f, 0.5f, 0f), new Vector3(0.14f, 0.2f, 0.1f), 15f);
                break;
            case HeadKind.Crown:
                Part(t, "Crown", P.Cylinder, a, new Vector3(0f, 0.44f, 0f), new Vector3(0.34f, 0.08f, 0.34f));
                Part(t, "Gem", P.Sphere, Glow(Hex(0x7FE0FF)), new Vector3(0f, 0.45f, 0.17f), new Vector3(0.08f, 0.08f, 0.05f), shadows: false);
                Part(t, "Spike", P.Cone, a, new Vector3(0f, 0.56f, 0f), new Vector3(0.1f, 0.16f, 0.1f));
                break;
            case HeadKind.Beak:
                Part(t, "Helm", P.Sphere, p, face, new Vector3(0.44f, 0.42f, 0.46f));
                // Tipped 90 degrees to point forward, so the 0.26 written as height becomes the
                // beak's length.
                Part(t, "Beak", P.Cone, a, new Vector3(0f, 0.2f, 0.3f), new Vector3(0.14f, 0.26f, 0.14f), new Vector3(90f, 0f, 0f));
                Part(t, "Crest", P.Cone, s, new Vector3(0f, 0.46f, -0.1f), new Vector3(0.1f, 0.3f, 0.2f), new Vector3(-35f, 0f, 0f));
                break;
            case HeadKind.Halo:
                Part(t, "Hair", P.Sphere, s, new Vector3(0f, 0.3f, -0.05f), new Vector3(0.45f, 0.3f, 0.45f));
                // Floats free: the hair ends at 0.45 and the disc, 0.04 thick, begins at 0.6.
                Part(t, "Halo", P.Cylinder, glow, new Vector3(0f, 0.62f, 0f), new Vector3(0.4f, 0.02f, 0.4f), shadows: false);
                break;
            case HeadKind.Mask:
                Part(t, "Mask", P.Cube, s, new Vector3(0f, 0.2f, 0.17f), new Vector3(0.4f, 0.2f, 0.1f));
                // The mask's front is at 0.22 and the eyes fill 0.22 to 0.24, so they lie on it. A
                // thicker mask would swallow them.
                Part(t, "Eyes", P.Cube, glow, new Vector3(0f, 0.25f, 0.23f), new Vector3(0.3f, 0.04f, 0.02f), shadows: false);
                Part(t, "Hair", P.Cube, p, new Vector3(0f, 0.44f, -0.02f), new Vector3(0.1f, 0.12f, 0.4f));
                break;
            case HeadKind.Antlers:
                Part(t, "Helm", P.Sphere, p, face, new Vector3(0.45f, 0.42f, 0.45f));
                Part(t, "Leaf", P.Sphere, s, new Vector3(0f, 0.42f, 0f), new Vector3(0.3f, 0.12f, 0.3f));
                Pair(t, "Antler", P.Cylinder, a, new Vector3(0.2f, 0.52f, 0f), new Vector3(0.05f, 0.18f, 0.05f), 35f);
                break;
            case HeadKind.TallHat:
                Part(t, "Hat", P.Cone, p, new Vector3(0f, 0.66f, 0f), new Vector3(0.42f, 0.7f, 0.42f));
                Part(t, "Brim", P.Cylinder, s, new Vector3(0f, 0.4f, 0f), new Vector3(0.6f, 0.03f, 0.6f));
                break;
            case HeadKind.SmallHorns:
                Part(t, "Hair", P.Sphere, s, new Vector3(0f, 0.3f, -0.05f), new Vector3(0.46f, 0.32f, 0.46f));
                Pair(t, "Horn", P.Cone, a, new Vector3(0.14f, 0.48f, 0.05f), new Vector3(0.08f, 0.16f, 0.08f), 20f);
                break;
            case HeadKind.Plume:
                Part(t, "Helm", P.Sphere, s, face, new Vector3(0.46f, 0.46f, 0.46f));
                Part(t, "Visor", P.Cube, Solid(Hex(0x1B1F2E)), new Vector3(0f, 0.22f, 0.2f), new Vector3(0.3f, 0.08f, 0.06f));
                Part(t, "Plume", P.Sphere, a, new Vector3(0f, 0.5f, -0.08f), new Vector3(0.1f, 0.24f, 0.42f));
                break;
            case HeadKind.WideBrim:
                BrimmedHat(t, p, a, 0.86f, "Crown", P.Sphere, 0.46f, new Vector3(0.36f, 0.22f, 0.36f), 0.43f);
                break;
            case HeadKind.SunDisc:
                // Stood upright behind the head. At 0.7 across against the face's 0.42 it shows as
                // a ring of light around it.
                Part(t, "Disc", P.Cylinder, glow, new Vector3(0f, 0.4f, -0.2f), new Vector3(0.7f, 0.02f, 0.7f), new Vector3(90f, 0f, 0f), shadows: false);
                Part(t, "Band", P.Cylinder, s, new Vector3(0f, 0.38f, 0f), new Vector3(0.44f, 0.05f, 0.44f));
                break;
        }
    }

    /// <summary>A left and a right copy of a part, mirrored across the head's middle and tilted outwards.</summary>
    private static void Pair(Transform t, string name, P shape, Material material, Vector3 right, Vector3 scale, float tilt)
    {
        // The caller gives the right-hand position, and the left one is the same with X negated. A
        // positive turn about Z leans the top towards negative X, so the left copy takes the tilt
        // as given and the right copy its negative: horns with a tilt of 30 spread apart.
        Part(t, name + "L", shape, material, new Vector3(-right.X, right.Y, right.Z), scale, new Vector3(0f, 0f, tilt));
        Part(t, name + "R", shape, material, right, scale, new Vector3(0f, 0f, -tilt));
    }

    /// <summary>A hat over the face: a flat brim at brow height, the crown on it and a band a little wider than the crown.</summary>
    private static void BrimmedHat(Transform t, Material hat, Material band, float brimWidth, string crownName, P crownShape,
        float crownY, Vector3 crownSize, float bandY)
    {
        // The brim fills 0.37 to 0.43, so the crown has to start no higher than that. The top
        // hat's cylinder, 0.36 tall around 0.58, starts at 0.4; the wide brim's sphere starts at
        // 0.35 and is partly sunk.
        Part(t, "Brim", P.Cylinder, hat, new Vector3(0f, 0.4f, 0f), new Vector3(brimWidth, 0.03f, brimWidth));
        Part(t, crownName, crownShape, hat, new Vector3(0f, crownY, 0f), crownSize);
        // The small extra keeps the band outside the crown: 0.34 gives 0.35. Only X is read and
        // used for both directions, so the crown must be as deep as it is wide.
        float w = crownSize.X + 0.01f;
        Part(t, "Band", P.Cylinder, band, new Vector3(0f, bandY, 0f), new Vector3(w, 0.03f, w), shadows: false);
    }

    /// <summary>
    /// The origin is the weapon joint beside the right hand, with Z pointing forward. A part meant
    /// for the left side has to be moved across the whole body from here.
    /// </summary>
    private static void BuildWeapon(Transform t, Look look)
    {
        var p = Solid(Hex(look.primary));
        var s = Solid(Hex(look.secondary));
        var metal = Solid(Metal);
        var wood = Solid(Wood);
        var glow = Glow(Hex(look.accent));
        switch (look.weapon)
        {
            case WeaponKind.Hammer:
                Part(t, "Handle", P.Cylinder, wood, new Vector3(0f, 0.1f, 0.1f), new Vector3(0.07f, 0.45f, 0.07f));
                // Sits on the handle's end: 0.9 long around 0.1, the handle tops out at 0.55.
                Part(t, "HammerHead", P.Cube, s, new Vector3(0f, 0.55f, 0.1f), new Vector3(0.3f, 0.26f, 0.46f));
                Part(t, "Rune", P.Cube, glow, new Vector3(0.16f, 0.55f, 0.1f), new Vector3(0.02f, 0.12f, 0.2f), shadows: false);
                break;
            case WeaponKind.Rifle:
                Part(t, "Stock", P.Cube, s, new Vector3(0f, 0f, 0f), new Vector3(0.12f, 0.16f, 0.4f));
                // Laid forward, the barrel is 0.8 long and runs from 0.15 to 0.95. The stock ends
                // at 0.2, so the two overlap and leave no gap.
                Part(t, "Barrel", P.Cylinder, metal, new Vector3(0f, 0.03f, 0.55f), new Vector3(0.06f, 0.4f, 0.06f), new Vector3(90f, 0f, 0f));
                Part(t, "Scope", P.Cylinder, p, new Vector3(0f, 0.13f, 0.2f), new Vector3(0.07f, 0.14f, 0.07f), new Vector3(90f, 0f, 0f));
                break;
            case WeaponKind.Staff:
                Part(t, "Shaft", P.Cylinder, wood, new Vector3(0f, 0.25f, 0.05f), new Vector3(0.06f, 0.7f, 0.06f));
                Part(t, "Orb", P.Sphere, glow, new Vector3(0f, 0.98f, 0.05f), new Vector3(0.22f, 0.22f, 0.22f), shadows: false);
                // Turned upside down so that the wide end faces up and holds the orb.
                Part(t, "Claw", P.Cone, s, new Vector3(0f, 0.86f, 0.05f), new Vector3(0.2f, 0.14f, 0.2f), new Vector3(180f, 0f, 0f));
                break;
            case WeaponKind.Wrench:
                Part(t, "Handle", P.Cube, metal, new Vector3(0f, 0.2f, 0.1f), new Vector3(0.08f, 0.6f, 0.08f));
                // The jaws start 0.04 on either side of the middle, which leaves the wrench's open
                // gap of 0.08 between them.
                Part(t, "JawA", P.Cube, p, new Vector3(0.08f, 0.56f, 0.1f), new Vector3(0.08f, 0.18f, 0.16f));
                Part(t, "JawB", P.Cube, p, new Vector3(-0.08f, 0.56f, 0.1f), new Vector3(0.08f, 0.18f, 0.16f));
                break;
            case WeaponKind.Crossbow:
                Part(t, "Stock", P.Cube, wood, new Vector3(0f, 0f, 0.2f), new Vector3(0.1f, 0.1f, 0.6f));
                Part(t, "Limbs", P.Cube, s, new Vector3(0f, 0f, 0.45f), new Vector3(0.6f, 0.06f, 0.06f));
                Part(t, "Bolt", P.Cube, glow, new Vector3(0f, 0.07f, 0.35f), new Vector3(0.03f, 0.03f, 0.5f), shadows: false);
                break;
            case WeaponKind.Wand:
                Part(t, "Wand", P.Cylinder, s, new Vector3(0f, 0.05f, 0.2f), new Vector3(0.05f, 0.22f, 0.05f), new Vector3(60f, 0f, 0f));
                // Placed at the wand's tip. The wand is 0.44 long and tilted 60 degrees, so its
                // end lies 0.11 up and 0.19 forward of its centre, at about 0.16 and 0.39. A new
                // length or angle means moving the spark.
                Part(t, "Spark", P.Sphere, glow, new Vector3(0f, 0.16f, 0.4f), new Vector3(0.16f, 0.16f, 0.16f), shadows: false);
                break;
            case WeaponKind.Bow:
                Part(t, "Bow", P.Capsule, s, new Vector3(0f, 0.15f, 0.18f), new Vector3(0.06f, 0.5f, 0.06f), new Vector3(0f, 0f, 8f));
                // A cube, so 0.9 is its full length, a little short of the bow, whose 0.5 is
                // doubled to 1.
                Part(t, "String", P.Cube, Solid(Hex(0xEDE6D6)), new Vector3(0f, 0.15f, 0.1f), new Vector3(0.01f, 0.9f, 0.01f), shadows: false);
                Part(t, "Arrow", P.Cube, glow, new Vector3(0f, 0.15f, 0.3f), new Vector3(0.03f, 0.03f, 0.5f), shadows: false);
                break;
            case WeaponKind.ShieldClub:
                Part(t, "Club", P.Capsule, wood, new Vector3(0f, 0.3f, 0.1f), new Vector3(0.14f, 0.36f, 0.14f));
                // The weapon joint is 0.46 to the right, so -0.92 puts the shield 0.46 to the left
                // of the body's middle, beside the left arm. It moves with the torso and not with
                // that arm.
                Part(t, "Shield", P.Cylinder, s, new Vector3(-0.92f, 0.2f, 0.1f), new Vector3(0.6f, 0.05f, 0.6f), new Vector3(90f, 0f, 90f));
                Part(t, "Boss", P.Sphere, metal, new Vector3(-0.96f, 0.2f, 0.1f), new Vector3(0.16f, 0.16f, 0.16f));
                break;
            case WeaponKind.Axe:
                Part(t, "Handle", P.Cylinder, wood, new Vector3(0f, 0.15f, 0.1f), new Vector3(0.06f, 0.5f, 0.06f));
                Part(t, "Blade", P.Cube, metal, new Vector3(0f, 0.55f, 0.28f), new Vector3(0.05f, 0.36f, 0.3f));
                Part(t, "Edge", P.Cube, glow, new Vector3(0f, 0.55f, 0.44f), new Vector3(0.06f, 0.36f, 0.03f), shadows: false);
                break;
            case WeaponKind.SwordShield:
                Part(t, "Blade", P.Cube, metal, new Vector3(0f, 0.5f, 0.1f), new Vector3(0.06f, 0.8f, 0.12f));
                Part(t, "Guard", P.Cube, p, new Vector3(0f, 0.1f, 0.1f), new Vector3(0.3f, 0.06f, 0.1f));
                Part(t, "Shield", P.Cube, p, new Vector3(-0.92f, 0.25f, 0.12f), new Vector3(0.08f, 0.7f, 0.5f));
                // The shield's outer face is at -0.96. Centred at -0.97, the emblem bulges out of
                // it.
                Part(t, "Emblem", P.Sphere, glow, new Vector3(-0.97f, 0.3f, 0.12f), new Vector3(0.06f, 0.2f, 0.2f), shadows: false);
                break;
            // The star staff. Its star is two equal squares on one centre, one turned by 45
            // degrees, which together give eight points.
            default:
                Part(t, "Shaft", P.Cylinder, Solid(Hex(0xEDE6D6)), new Vector3(0f, 0.25f, 0.05f), new Vector3(0.06f, 0.7f, 0.06f));
                Part(t, "Star", P.Cube, glow, new Vector3(0f, 1f, 0.05f), new Vector3(0.22f, 0.22f, 0.06f), new Vector3(0f, 0f, 45f), shadows: false);
                Part(t, "Star2", P.Cube, glow, new Vector3(0f, 1f, 0.05f), new Vector3(0.22f, 0.22f, 0.06f), shadows: false);
                break;
        }
    }
}

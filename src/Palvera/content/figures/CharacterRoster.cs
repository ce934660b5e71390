using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>
/// The thirteen runner characters: type 0 is the player's, types 1 to 12 the computer runners'.
/// Each template's root "CharaRoot" carries an animation controller playing <see cref="RunnerAnimation.Graph"/>.
/// </summary>
public static class CharacterRoster
{
    public const int Count = 13;

    /// <summary>Layer of every runner and its bones.</summary>
    public const int RunnerLayer = 8;

    /// <summary>
    /// The looks and bodies by type. Size and build make the pace (big and heavy tumbles fast): Dapper is the
    /// rival a good pose has to beat, Sunny and Grumble are strong, Jolt has the player's body and the rest are
    /// small and light, slower than a mannequin left as it stands: the pose wins a race, but not every one.
    /// </summary>
    public static readonly FigureStyle[] Styles =
    [
        new() { Name = "Blaze", Hair = Hex("#3B2314"), Shirt = Hex("#FF5A36"), Shorts = Hex("#1E2A5A"), Shoes = Hex("#FFFFFF"), Accent = Hex("#FFD23F"), Accessory = Accessory.Headband },
        new() { Name = "Splash", Size = 0.96f, Build = 0.94f, Shirt = Hex("#2F80ED"), Shorts = Hex("#F2F2F2"), Shoes = Hex("#1B1B2F"), Accent = Hex("#E63946"), Accessory = Accessory.Cap, Skin = Hex("#F1C27D") },
        new() { Name = "Zing", Size = 0.91f, Build = 0.85f, Shirt = Hex("#7ED321"), Shorts = Hex("#2D3436"), Shoes = Hex("#FD79A8"), Accent = Hex("#E84393"), Accessory = Accessory.Mohawk, LongShorts = false, Skin = Hex("#E0AC69") },
        new() { Name = "Plum", Size = 0.94f, Build = 0.9f, Shirt = Hex("#8E44AD"), Shorts = Hex("#F5F6FA"), Shoes = Hex("#8E44AD"), Accent = Hex("#5D3A1A"), Accessory = Accessory.Ponytail, Torso = TorsoShape.Capsule, Sleeves = false, Skin = Hex("#FFDBB4") },
        new() { Name = "Sunny", Size = 1.14f, Build = 1.15f, Shirt = Hex("#F9CA24"), Shorts = Hex("#130F40"), Shoes = Hex("#EB4D4B"), Accent = Hex("#EB4D4B"), Accessory = Accessory.Beanie, Torso = TorsoShape.Barrel, HeadScale = 1.05f, Skin = Hex("#C68642") },
        new() { Name = "Hop", Size = 0.9f, Build = 0.85f, Hair = Hex("#FFFFFF"), Shirt = Hex("#00B894"), Shorts = Hex("#FDCB6E"), Shoes = Hex("#FFFFFF"), Accent = Hex("#FFFFFF"), Accessory = Accessory.BunnyEars, HeadScale = 1.12f, Socks = true, Skin = Hex("#FFE0BD") },
        new() { Name = "Queenie", Size = 0.93f, Build = 0.95f, Hair = Hex("#F4D03F"), Shirt = Hex("#FD79A8"), Shorts = Hex("#6C5CE7"), Shoes = Hex("#6C5CE7"), Accent = Hex("#FFC312"), Accessory = Accessory.Crown, Torso = TorsoShape.Capsule, Skin = Hex("#F1C27D") },
        new() { Name = "Dapper", Size = 1.2f, Build = 1.22f, Shirt = Hex("#D35400"), Shorts = Hex("#2C3E50"), Shoes = Hex("#2C3E50"), Accent = Hex("#1E1E24"), Accessory = Accessory.TopHat, Skin = Hex("#8D5524") },
        new() { Name = "Beep", Size = 0.92f, Build = 0.8f, Shirt = Hex("#74B9FF"), Shorts = Hex("#0984E3"), Shoes = Hex("#DFE6E9"), Accent = Hex("#FF7675"), Accessory = Accessory.Antenna, HeadScale = 1.18f, Joints = Hex("#B2BEC3"), Skin = Hex("#DFE6E9") },
        new() { Name = "Grumble", Size = 1.1f, Build = 1.08f, Hair = Hex("#111111"), Shirt = Hex("#2D3436"), Shorts = Hex("#B2BEC3"), Shoes = Hex("#D63031"), Accent = Hex("#FFF3D6"), Accessory = Accessory.Horns, Joints = Hex("#D63031"), Skin = Hex("#A0522D") },
        new() { Name = "Breeze", Size = 0.95f, Build = 0.92f, Hair = Hex("#A0401C"), Shirt = Hex("#55EFC4"), Shorts = Hex("#E17055"), Shoes = Hex("#2D3436"), Accent = Hex("#D63031"), Accessory = Accessory.Scarf, Torso = TorsoShape.Capsule, Sleeves = false, Skin = Hex("#FFDBAC") },
        new() { Name = "Trek", Size = 0.97f, Build = 0.95f, Hair = Hex("#5D4037"), Shirt = Hex("#FFEAA7"), Shorts = Hex("#00A8A8"), Shoes = Hex("#6D4C41"), Accent = Hex("#E17055"), Accessory = Accessory.Backpack, Socks = true, Skin = Hex("#E0AC69") },
        new() { Name = "Jolt", Size = 1f, Build = 1f, Shirt = Hex("#6D214F"), Shorts = Hex("#F8EFBA"), Shoes = Hex("#F8EFBA"), Accent = Hex("#F8EFBA"), Accessory = Accessory.Cap, Torso = TorsoShape.Barrel, HeadScale = 0.95f, Skin = Hex("#8D5524"), Joints = Hex("#F8EFBA") },
    ];

    /// <summary>The character templates indexed by character type.</summary>
    public static ObjectTemplate[] CreateTemplates()
    {
        var templates = new ObjectTemplate[Count];
        for (int i = 0; i < Count; i++) templates[i] = CreateTemplate(i);
        return templates;
    }

    public static ObjectTemplate CreateTemplate(int type)
    {
        var style = Styles[Math.Clamp(type, 0, Count - 1)];
        var template = FigureBuilder.CreateTemplate(style, RunnerLayer, RunnerAnimation.Graph);
        template.Root.Transform.LocalScale = new Vector3(style.Size);
        return template;
    }

    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}

/*
 * Probes three kinds of file under one content root and gathers what is wrong with them in the
 * caller's ContentProblems. Check runs the probes one after another: the sound recipes are parsed
 * and their names examined, the ad key sets are loaded only to learn whether that fails, and each
 * font in ShippedFonts.All has its first bytes inspected. A missing file or malformed sound JSON
 * is recorded instead of thrown, so the remaining probes still run.
 */
using System.Text.Json;
using Beakon.Ads;
using Beakon.Engine.Assets;
using Beakon.Managers;

namespace Beakon.Data;

/// <summary>The content files beside the libraries that the game also loads: the sound recipes, the ad key sets and the interface fonts.</summary>
public static class ShippedFileRules
{
    public static void Check(string contentRoot, ContentProblems problems)
    {
        CheckSounds(contentRoot, problems);
        var keySets = new AssetLoader(contentRoot, ContentJsonContext.Default).TryLoad<AdSdkKeySetFile>(AdSdkKeySetFile.AssetPath);
        if (keySets.Error is not null) problems.Add(keySets.Error);
        foreach (var font in ShippedFonts.All) CheckFont(contentRoot, $"{ShippedFonts.FolderName}/{font}", problems);
    }

    private static void CheckSounds(string contentRoot, ContentProblems problems)
    {
        const string file = SoundLibrary.FileInContent;
        var path = Path.Combine(contentRoot, file);
        if (!File.Exists(path))
        {
            problems.Add(new AssetError(file, $"no such file in {contentRoot}"));
            return;
        }
        SoundLibrary library;
        try
        {
            library = SoundLibrary.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            problems.Add(AssetError.FromJson(file, e));
            return;
        }
        // Names are compared ordinally, so two that differ only in case count as different. A
        // nameless group never enters the set and is reported by its index instead, for example
        // groups[2] for the third one.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < library.Groups.Count; i++)
        {
            var group = library.Groups[i];
            if (string.IsNullOrEmpty(group.Name)) problems.Add(file, $"groups[{i}]", "a sound group has no name");
            else if (!names.Add(group.Name)) problems.Add(file, group.Name, "the sound group's name is used twice");
        }
        foreach (var playlist in library.Playlists)
            foreach (var track in playlist.Tracks)
                if (string.IsNullOrEmpty(track.Name)) problems.Add(file, playlist.Name, "a track has no name");
    }

    private static void CheckFont(string contentRoot, string file, ContentProblems problems)
    {
        var path = Path.Combine(contentRoot, file);
        if (!File.Exists(path))
        {
            problems.Add(new AssetError(file, $"no such file in {contentRoot}"));
            return;
        }
        // ReadAtLeast may stop short at the end of the file, and with throwOnEndOfStream off it
        // returns the count instead of throwing. Only the bytes really read are judged: a 5-byte
        // file passes head[..5], not 12 bytes padded with zeros.
        Span<byte> head = stackalloc byte[12];
        using var stream = File.OpenRead(path);
        var read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (!ShippedFonts.LooksLikeFont(head[..read])) problems.Add(new AssetError(file, "the file is not a TrueType or OpenType font"));
    }
}

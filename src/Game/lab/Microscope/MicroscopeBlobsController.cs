/*
 * Scatters randomly placed blobs over a background of the mixture's colour and fades the view in
 * and out through a canvas group. SpawnBlobs clears the previous sample, picks one colour for the
 * blobs, then draws a template, position and rotation for each, and ends with Show. Positions come
 * from GetNoOverlapPos, which moves the shared overlapTester rectangle and checks it against
 * sampleBlobs, so a blob must be in that list before the next one is placed. Hide leaves the blobs
 * in place; they go at the next SpawnBlobs.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;
using Torvane.Utils;

namespace Beakon.UI;

/// <summary>One blob of the sample; its outline pattern shows it without its colour, for the colour help.</summary>
public sealed class MicroscopeBlob : Behaviour
{
    public RectTransform? rectTransform;
    public Image? sampleImage;
    public Image? outline;
}

/// <summary>
/// The sample under the microscope: a background of the mixture's colour and a scatter of blobs of the same
/// hue that never overlap, placed from the level's microscope settings. With the colour help on, every blob (each
/// counts toward the scan) wears an outline pattern, so it stands out from the background by more than its shade.
/// </summary>
public sealed class MicroscopeBlobsController : Behaviour
{
    public const float Fade_Time = 0.2f;
    /// <summary>
    /// Used with Value_Exception for greyish mixtures: saturation 0 and value 0.2 make a dark grey
    /// whatever the hue.
    /// </summary>
    public const float Saturation_Exception = 0f;
    public const float Value_Exception = 0.2f;

    public CanvasGroup? canvasGroup;
    public Image? background;
    public RectTransform? sampleObjectsContainer;
    public RectTransform? overlapTester;
    public List<string> blobPrefabs = [];
    /// <summary>
    /// Divided by the level's scale before use: at scale 2 the blobs scatter within 50 instead of
    /// 100.
    /// </summary>
    public float blobSpawnRadius = 100f;
    public List<Vector2> overlapPositions = [Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY];
    public float saturationExceptionMax = 0.15f;
    public float backgroundSaturation;
    public float backgroundValue;
    public float sampleSaturation = 0.85f;
    public float sampleValue = 0.55f;
    public List<MicroscopeBlob> sampleBlobs = [];
    private readonly List<Vector2> shuffled = [];

    /// <summary>
    /// Bounds the search in GetNoOverlapPos: with the four default directions, at most 256
    /// positions are tried after the first.
    /// </summary>
    private const int Max_Rings = 64;

    public void SpawnBlobs(LevelMicroscopeData micData, Color mixtureColor)
    {
        if (sampleObjectsContainer is null || blobPrefabs.Count == 0) return;
        ColourSpace.RgbToHsv(mixtureColor, out _, out var saturation, out _);
        if (background is not null) background.Color = mixtureColor;
        var random = ProgramRandom.Generator;
        // The upper bound is exclusive, so the + 1 lets MaxDots itself be drawn. A MaxDots below
        // MinDots is raised to it: 5 and 3 give Int(5, 6), which is 5.
        var count = random.Int(micData.MinDots, Math.Max(micData.MinDots, micData.MaxDots) + 1);
        ClearSample();

        // Raising a near-grey to the sample saturation would turn a barely visible hue into a
        // strong colour, so at or below the limit the blobs become dark grey instead.
        var greyish = saturation <= saturationExceptionMax;
        var blobColour = greyish
            ? mixtureColor.SetSaturation(Saturation_Exception).SetValue(Value_Exception)
            : mixtureColor.SetSaturation(sampleSaturation).SetValue(sampleValue);
        // A scale of 0 counts as 1, which keeps the division of the radius below defined.
        var scale = micData.Scale == 0f ? 1f : micData.Scale;
        var centre = new Vector2(micData.TranslateX, micData.TranslateY) * 0.5f;
        var patterned = ColourHelp.IsOn;
        for (var i = 0; i < count; i++)
        {
            var template = blobPrefabs[random.Int(0, blobPrefabs.Count)];
            var blobObject = World.Instantiate(template, sampleObjectsContainer.Transform);
            var blob = blobObject.GetComponent<MicroscopeBlob>();
            var rt = blob?.rectTransform ?? blobObject.GetComponent<RectTransform>();
            if (blob is null || rt is null)
            {
                Beakon.Engine.Diagnostics.Log.Error($"[MicroscopeBlobsController]::Blob template '{template}' has no MicroscopeBlob with a RectTransform");
                // The faulty object is removed and not replaced, so the sample can end up with
                // fewer blobs than count.
                World.Destroy(blobObject);
                continue;
            }
            var initial = centre + random.InsideUnitCircle() * blobSpawnRadius / scale;
            rt.AnchoredPosition = GetNoOverlapPos(initial, rt.SizeDelta);
            rt.Transform.LocalEulerAngles = new Vector3(0f, 0f, random.Float(0f, 360f));
            if (blob.sampleImage is not null) blob.sampleImage.Color = blobColour;
            blob.outline?.Object.SetActive(patterned);
            // Added only after it is placed, otherwise the overlap test would compare the blob
            // with itself.
            sampleBlobs.Add(blob);
        }
        Show();
    }

    private void ClearSample()
    {
        var container = sampleObjectsContainer!;
        var tester = overlapTester;
        // The tester lives in the container, so it is moved out while the container is emptied. It
        // returns afterwards because its anchored position must be measured in the same parent as
        // the blobs.
        tester?.Transform.SetParent(Transform, keepWorld: false);
        container.Transform.ClearTransform();
        tester?.Transform.SetParent(container.Transform, keepWorld: false);
        sampleBlobs.Clear();
    }

    public Vector2 GetNoOverlapPos(Vector2 initialPos, Vector2 sizeDelta)
    {
        if (overlapTester is null) return initialPos;
        overlapTester.SizeDelta = sizeDelta;
        if (Free(initialPos)) return initialPos;
        shuffled.Clear();
        // Works on a copy, so the configured order stays intact while shuffling keeps displaced
        // blobs from drifting the same way each time.
        shuffled.AddRange(overlapPositions);
        shuffled.Shuffle();
        // Half the blob's width per ring: for a width of 40 the rings lie at 20, 40, 60. Every
        // direction of one ring is tried before the next, which keeps the blob near its drawn
        // position.
        var step = overlapTester.SizeDelta.X / 2f;
        for (var k = 1; k <= Max_Rings; k++)
            foreach (var d in shuffled)
            {
                var candidate = initialPos + d * step * k;
                if (Free(candidate)) return candidate;
            }
        // When no ring has room the drawn position is used after all, so a crowded sample can
        // overlap.
        return initialPos;
    }

    /// <summary>
    /// Moves the tester as a side effect; its size must already be set by the caller.
    /// </summary>
    private bool Free(Vector2 position)
    {
        overlapTester!.AnchoredPosition = position;
        foreach (var blob in sampleBlobs)
            if (blob.rectTransform is { } other && overlapTester.RectOverlaps(other)) return false;
        return true;
    }

    /// <summary>
    /// Stays true during a fade out until alpha reaches 0; without a canvas group only the active
    /// flag counts.
    /// </summary>
    public bool IsShown => Object.ActiveSelf && (canvasGroup?.Alpha ?? 1f) > 0f;

    public void Show()
    {
        if (canvasGroup is null)
        {
            Object.SetActive(true);
            return;
        }
        if (Object.ActiveSelf && canvasGroup.Alpha >= 1f) return;
        canvasGroup.StopTweens();
        canvasGroup.Alpha = 0f;
        Object.SetActive(true);
        canvasGroup.FadeTo(1f, Fade_Time);
    }

    public void Hide()
    {
        if (!Object.ActiveSelf) return;
        if (canvasGroup is null)
        {
            Object.SetActive(false);
            return;
        }
        canvasGroup.StopTweens();
        var o = Object;
        // Deactivation waits for the end of the fade, since an inactive object would vanish at
        // once.
        canvasGroup.FadeTo(0f, Fade_Time).OnComplete(() => o.SetActive(false));
    }
}

/*
 * Carries a reel through one spin, from free spinning to landing, with its sounds and overlays.
 * BeginSpinning clears the goal, and the animator then calls UpdateSymbolsFromSpinning whenever
 * views wrap to the top. WindDownSpinningAnimation takes the payout, sets the goal and starts the
 * countdown in remainingSymbolsToFinished; when that runs out, the landing triggers and sounds
 * fire. The animator's completion callback, OnReelSpinningComplete, then marks the reel Finished
 * and raises the events. A SlamStop has to come before the wind-down, which reads the queued
 * status to choose how the reel stops.
 */
using korvo.Audio;
using Varnog.Engine;

namespace korvo;

public partial class ReelView
{
    public const string STEPPER_REEL_STOP_SOUND = "Stepper_Reel_Stop";

    public void BeginSpinning()
    {
        reelAnimator?.BeginSpinning();
        logicalSpinStatus = LogicalSpinStatus.Spinning;
        // With the goal at GARBAGE_SPINNING, wrapped views are redrawn but not counted, so the
        // reel can't land before a payout arrives.
        goalReelStripIndex = GARBAGE_SPINNING;
        remainingSymbolsToFinished = int.MaxValue;
        firedAnticipationFX = false;
        spinStartTime = Time.time;
    }

    public void SlamStop()
    {
        // Only queues the stop: the reel still needs a payout, and WindDownSpinningAnimation turns
        // the queued status into SlamStoppedWindingDown.
        remainingSpinTime = 0;
        logicalSpinStatus = LogicalSpinStatus.SlamStoppedQueued;
    }

    /// <summary>
    /// Places the strip so that one more wrap of every view (and one more) lands the top visible row on the
    /// reply's stop shifted by <paramref name="indexOffset"/>; returns that goal.
    /// </summary>
    public int JumpToReelStateFromPayout(PayoutResult result, int indexOffset)
    {
        ArgumentNullException.ThrowIfNull(result);
        var stops = result.GetFirstReelStopList();
        // A reel for which the payout has no stop lands on strip position 0.
        var stop = reelIndex >= 0 && reelIndex < stops.Count ? stops[reelIndex] : 0;
        // At least 1, so an empty strip doesn't cause a division by zero below.
        var n = Math.Max(1, cachedReelStrip.Count);
        remainingSymbolsToFinished = symbolViews.Count + 1;
        // Adding n makes a negative remainder positive, and the long sum can't overflow: stop 1
        // with offset -3 on 30 symbols gives -2, then 28.
        var goal = (int)((((long)stop + indexOffset) % n + n) % n);
        // The index starts as far above the goal as there are wraps to come. With 5 views and goal
        // 28 it starts at 34 with 6 wraps left; single steps on a 30-symbol strip then show 3, 2,
        // 1, 0, 29 and 28. It may exceed the strip length here, since lookups wrap it.
        currentReelStripIndex = symbolViews.Count + 1 + goal;
        return goal;
    }

    public void WindDownSpinningAnimation(PayoutResult result)
    {
        // Must run before willBounce is worked out, which depends on the new status.
        logicalSpinStatus = logicalSpinStatus == LogicalSpinStatus.SlamStoppedQueued ? LogicalSpinStatus.SlamStoppedWindingDown : LogicalSpinStatus.NaturalWindingDown;
        goalReelStripIndex = JumpToReelStateFromPayout(result, 0);
        if (reelAnimator is not null)
        {
            // The bounce is left out only when a slam stop meets hardSlamStop; a slam stop without
            // that flag still bounces.
            reelAnimator.willBounce = !(logicalSpinStatus == LogicalSpinStatus.SlamStoppedWindingDown && hardSlamStop);
            // Copied after JumpToReelStateFromPayout has set it, so the animator and this reel
            // count down from the same number.
            reelAnimator.remainingUpdates = remainingSymbolsToFinished;
        }
        // Overlay positions are relative to the goal, so the goal has to be set first; views drawn
        // from now on pick them up.
        BuildOverlays(result);
    }

    /// <summary>Views wrapped to the top during a spin: advance the strip and draw them; count them once the goal is known.</summary>
    public void UpdateSymbolsFromSpinning(List<SymbolView> symbolsToUpdate)
    {
        // Moves down by the number of wrapped views before drawing, because each view's symbol is
        // computed from this index.
        currentReelStripIndex = SafeGetIndexInCachedReelStrip(currentReelStripIndex - symbolsToUpdate.Count);
        RefreshSymbolImagesForReelIndex(symbolsToUpdate);
        if (goalReelStripIndex == GARBAGE_SPINNING) return;
        remainingSymbolsToFinished -= symbolsToUpdate.Count;
        // At zero the goal row is in place. This is the landing moment, separate from
        // OnReelSpinningComplete, which waits for the animator to finish.
        if (remainingSymbolsToFinished > 0) return;
        OnLandedOnGoal();
        AudioManager.PlaySound(reelStopSound, false, 1f);
        if (anticipationSound != 0) PlayScatterSound();
    }

    public void OnReelSpinningComplete()
    {
        // Set before the events, so their handlers already see the reel as Finished.
        logicalSpinStatus = LogicalSpinStatus.Finished;
        ReelStopping?.Invoke(this);
        ReelStoppedSpinning?.Invoke(this);
    }

    public void StartAnticipationFX()
    {
        firedAnticipationFX = true;
        if (anticipationFX != null) anticipationFX.SetActive(true);
        // Passes null when the machine has no sound for this reel; the animator is called either
        // way.
        reelAnimator?.BeginAnticipation(checkForScatterAnticipation());
    }

    public void StopAnticipationFX()
    {
        if (anticipationFX != null) anticipationFX.SetActive(false);
    }

    /// <summary>The machine's scatter-anticipation sound for this reel's number, when it has one.</summary>
    public string? checkForScatterAnticipation()
    {
        var definition = userData.currentMachineDefinition;
        if (scatterAnticipationSound <= 0 || definition is null || !definition.HasScatterAnticipationAudio()) return null;
        var sounds = definition.scatterAnticipationAudio!;
        // The field counts from 1, so 2 picks sounds[1]. Zero or less means no sound, and a number
        // past the end or an empty entry gives null.
        var i = scatterAnticipationSound - 1;
        return i < sounds.Length && !string.IsNullOrEmpty(sounds[i]) ? sounds[i] : null;
    }

    /// <summary>Which family of numbered landing sounds the machine uses: three or five scatter reels.</summary>
    public void IntializeScatterSounds()
    {
        var reels = userData.currentMachineState?.GetCurrentReels() ?? userData.currentMachineDefinition?.normalReels;
        disableAnticipationSymbolBounce = userData.currentMachineDefinition?.disableAnticipationSymbolBounce ?? false;
        // Without an anticipation row scatterSound keeps its value; its initial -1 leads
        // ScatterSoundId to the three-reel names.
        if (reels?.anticipationRow is null) return;
        var n = reels.GetAnticipationReelCount();
        // Counts of 1 to 3 use the three-reel sounds and others the five-reel ones, so a count of
        // 4 is logged as unsupported but still gets a usable family.
        scatterSound = n is 1 or 2 or 3 ? 3 : 5;
        if (n is not (1 or 2 or 3 or 5))
            KORVOLogger.Error(LogChannel.AUDIO, "ReelView - Unsupported number of reels with scatters on them (Found " + n
                + ", but only 3 and 5 are supported). Missing sounds for this number of reels with scatters.");
    }

    /// <summary>The numbered sound of a landing scatter: "3Scatter_0N" (the third also ends the anticipation) or "5Scatter_0N".</summary>
    public void PlayScatterSound()
    {
        var definition = userData.currentMachineDefinition;
        var id = ScatterSoundId(definition, scatterSound, anticipationSound, out var stopsAnticipation);
        if (stopsAnticipation) reelAnimator?.StopAnticipationSound();
        AudioManager.PlaySound(id, false, definition?.scatterAudioVolume ?? 1f);
    }

    public static string ScatterSoundId(GlobalMachineDefinition? definition, int scatterSound, int anticipationSound, out bool stopsAnticipation)
    {
        if (definition is not null && definition.HasCustomScatterAudio())
        {
            var custom = definition.customScatterAudio!;
            stopsAnticipation = true;
            // Custom sounds are numbered from 1 and also end the anticipation; a number outside
            // the array falls back to the first entry.
            var i = anticipationSound - 1;
            return i >= 0 && i < custom.Length ? custom[i] : custom[0];
        }
        if (scatterSound == 5)
        {
            stopsAnticipation = false;
            return "5Scatter_0" + anticipationSound.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // In the three-reel family, numbers other than 1 and 2 share the third sound and end the
        // anticipation with it.
        stopsAnticipation = anticipationSound is not (1 or 2);
        return anticipationSound switch
        {
            1 => "3Scatter_01",
            2 => "3Scatter_02",
            _ => "3Scatter_03",
        };
    }

    public void PlayScatterAnticipationSound() { }

    /// <summary>The overlays the reply puts on this reel's final window (prize-chest keys, VIP gems).</summary>
    void BuildOverlays(PayoutResult result)
    {
        // Cleared even if the payout carries no overlays, so those of the previous spin don't
        // reappear.
        reelIndicesWithOverlays.Clear();
        if (result.moduleState?.overlayResultInfoList is not { } overlays) return;
        foreach (var overlay in overlays)
        {
            switch (overlay.overlayType)
            {
                case ReelIndexOverlay.CHEST_KEYS:
                    if (overlay.prizeChestResultInfo is not { } chest)
                    {
                        KORVOLogger.Error(LogChannel.GAMEPLAY, "prizeChestResult should not be null!", null, true);
                        continue;
                    }
                    // Here x is the reel and y the row below the goal. With goal 28, y 3 and 30
                    // symbols, the overlay sits at strip position 1.
                    if (chest.spawnPoint is not { } spawn || spawn.x != reelIndex) continue;
                    var tier = GlobalGameData.instance?.prizeChestData?.GetByIndex(chest.keyType);
                    reelIndicesWithOverlays.Add(new ReelIndexOverlay
                    {
                        index = SafeGetIndexInCachedReelStrip(goalReelStripIndex + spawn.y),
                        overlayDefinitionKey = tier?.overlayDefinitionKey,
                        overlayType = ReelIndexOverlay.CHEST_KEYS,
                        overlayCount = overlay.overlayCounts.Count > 0 ? overlay.overlayCounts[0] : 0,
                    });
                    break;
                case ReelIndexOverlay.VIP_GEMS:
                    // Positions cover several reels and i also indexes the keys, so entries of
                    // other reels are skipped without renumbering.
                    for (var i = 0; i < overlay.overlayPositions.Count; i++)
                    {
                        var position = overlay.overlayPositions[i];
                        if (position.x != reelIndex) continue;
                        reelIndicesWithOverlays.Add(new ReelIndexOverlay
                        {
                            index = SafeGetIndexInCachedReelStrip(goalReelStripIndex + position.y),
                            overlayDefinitionKey = overlay.overlayKeys is { } keys && i < keys.Count ? keys[i] : null,
                            overlayType = ReelIndexOverlay.VIP_GEMS,
                            overlayCount = overlay.overlayCounts.Count > 0 ? overlay.overlayCounts[0] : 0,
                        });
                    }
                    break;
            }
        }
    }
}

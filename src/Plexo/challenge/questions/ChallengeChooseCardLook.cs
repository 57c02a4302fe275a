/*
 * Runs the base class's picture-card rounds without a voice before the answer: with Speaks false
 * the base sets no replay handler and goes from the guide straight to the timer.
 */
using SV.Proto.Lecture;

/// <summary>The word only shown; it is spoken only after a miss.</summary>
[Challenge("ChooseCardLook")]
public class ChallengeChooseCardLook : ChallengeChooseCardBase<UIChallengeChooseCardLook>
{
    protected override int Options => ModuleData.OptionCount;

    /// <summary>
    /// A full set of cards is required: with 4 options, 3 words end the module.
    /// </summary>
    protected override int Minimum(int options) => options;

    protected override float Limit => ModuleData.TimeLimit;

    protected override bool Speaks => false;

    protected override IEnumerator Guide()
    {
        yield return Wait.Seconds(PlayMippoGuide("SelectCard"));
        yield return Wait.Seconds(PlayMippoGuide("WhatThis"));
    }
}

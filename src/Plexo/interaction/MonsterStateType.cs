/// <summary>
/// The mascot's states; the numbers are what the lesson and the skins refer to. A relation says what follows a
/// state, whether it holds after its animation and whether its animation already leaves the mascot hidden.
/// </summary>
public enum MonsterStateType
{
    [StateRelation(IsLoop = false)] IDLE = 0,
    [StateRelation(Target = MIC_END, IsLoop = true)] MIC = 1,
    [StateRelation(HadHide = true)] MIC_END = 2,
    REVIEW_POSITIVE = 3,
    // No longer requested; kept for its number.
    REVIEW_NEGATIVE = 4,
    REVIEW_MUTE = 5,
    REVIEW_COMMAND_WORD = 6,
    REVIEW_COMMAND_READING = 7,
    [StateRelation(Target = KID_IS_BACK)] CALL_KID_BACK = 8,
    KID_IS_BACK = 9,
    [StateRelation(Target = LIGHT_DIM_BACK)] LIGHT_DIM = 10,
    LIGHT_DIM_BACK = 11,
    [StateRelation(Target = MORE_FACE_BACK)] MORE_FACE = 12,
    MORE_FACE_BACK = 13,
    [StateRelation(Target = EXIT_INTERRUPT)] NO_SPEAK = 14,
    [StateRelation(IsLoop = true)] MAGIC_GO = 15,
    MAGIC_BACK = 16,
    ENTER_INTERRUPT = 17,
    EXIT_INTERRUPT = 18,
    [StateRelation(Target = EXIT_INTERRUPT)] NOISE = 19,
    [StateRelation(Target = FACE_CLOSE_BACK)] FACE_CLOSE = 20,
    FACE_CLOSE_BACK = 21,
    [StateRelation(Target = SHAKE_BACK)] SHAKE = 22,
    SHAKE_BACK = 23,
    POSITIVE = 24,
    NEGATIVE = 25,
    [StateRelation(IsLoop = true)] MODULE_START = 26,
    [StateRelation(HadHide = true)] MODULE_START_END = 27,
    [StateRelation(Target = LESSON_START_END, IsLoop = true)] LESSON_START = 28,
    [StateRelation(HadHide = true)] LESSON_START_END = 29,
    [StateRelation(Target = POST_LESSON, IsLoop = true)] POST_LESSON = 30,
    [StateRelation(Target = POST_LESSON)] POST_LESSON_START = 31,
}

/// <summary>The mascot's states; the numbers are what the lesson and the skins refer to.</summary>
public enum MonsterStateType
{
    IDLE = 0,
    CALL_KID_BACK = 8,
    LIGHT_DIM = 10,
    MORE_FACE = 12,
    NOISE = 19,
    FACE_CLOSE = 20,
    SHAKE = 22,
    POSITIVE = 24,
    MODULE_START = 26,
    MODULE_START_END = 27,
    LESSON_START = 28,
    LESSON_START_END = 29,
    POST_LESSON_START = 31,
}

/// <summary>
/// The system's own shipped assets that the code names: every sound it plays and every picture it loads from the
/// resources folder, and the clips of the skeletons its templates carry. A test holds each sound to its file and each clip to its
/// template, so a name added here without its file or clip fails.
/// </summary>
public static class ShippedAssets
{
    /// <summary>Every sound under the resources folder's "Sound/", by its path without extension; music is under "BGM/".</summary>
    public static readonly string[] Sounds =
    [
        "AlbumSound/BGM_xiangce_BT", "AlbumSound/BGM_xiangce_fanye", "AlbumSound/BGM_xiangce_shudakai",
        "AlbumWin", "AllModuleEnd_bgm", "Barking", "BoatComing", "ClickMippoLaughter", "GallerySpeak", "PauseClick",
        "PutDown", "Puzzle_1", "Puzzle_2", "RecordNotice", "Sound_nod", "TrainEnter", "WhoIsFalse", "get_star",
        "puzzle_1_0", "puzzle_1_1", "received_star", "short_paper_slide", "slide_paper_01",
        "AlphabetSound/Arrest", "AlphabetSound/BGM_zxt_2", "AlphabetSound/BGN_zxt_heihei",
        "AlphabetSound/BGN_zxt_jingche", "AlphabetSound/BGN_zxt_zhuangche", "AlphabetSound/Fix_wheel",
        "BGM/BGM_Gallery", "BGM/BGM_SelectPic", "BGM/BGM_jl_beijing", "BGM/BGM_pintu", "BGM/BGM_tianzi",
        "BGM/BGM_whoisfalse", "BGM/BGM_xiangce_bg", "BGM/BGM_xiaohuoche", "BGM/BGM_xiaoxingxing", "BGM/DrumBGM",
        "BGM/GhostBGM", "BGM/PlayGroundBM", "BGM/book_review", "BGM/quancheng01", "BGM/quiz_bgmusic", "BGM/shatan",
        "BGM/soda", "BGM/washing_bgm",
        "BubbleGame/BGM_dcpp01", "BubbleGame/BGM_maopao",
        "CaterpillarSound/BGM_cc_baibai", "CaterpillarSound/BGM_cc_bianyong", "CaterpillarSound/BGM_cc_jieshao",
        "CaterpillarSound/BGM_cc_xiexie",
        "ChallengeSound/SelectCard", "ChallengeSound/WhatThis", "ChallengeSound/beginrecord",
        "ChallengeSound/book_reading", "ChallengeSound/feedback_n", "ChallengeSound/feedback_p",
        "ChallengeSound/finish_challenge", "ChallengeSound/quiz_weekend_begin", "ChallengeSound/quiz_weekend_end",
        "ChallengeSound/report", "ChallengeSound/select_correct_picture", "ChallengeSound/start_challenge",
        "ChallengeSound/trans", "ChallengeSound/word_reading", "ChallengeSound/word_spell_intro",
        "ClassActive/KTHD_fk_sl",
        "DrumMusic/drum", "DrumMusic/drum_Introduce", "DrumMusic/drum_end",
        "FireFighting/BGM_xiaofangche", "FireFighting/BGM_xiaofangche_jieshao",
        "FireFighting/BGM_xiaofangche_penshui", "FireFighting/xiaofangche_animal",
        "FirstLetterSound/FirstLetterIntroduce",
        "FlipGameClip/BMG_fanpai", "FlipGameClip/Negative", "FlipGameClip/Positive", "FlipGameClip/TouchClip",
        "GhostGameSound/A_O", "GhostGameSound/GhostIntroduce",
        "MipoRun_GameSound/BGM_hl_tiao", "MipoRun_GameSound/BGM_ji_paobu", "MipoRun_GameSound/BGM_jl_NO",
        "MipoRun_GameSound/BGM_jl_fanmian1", "MipoRun_GameSound/BGM_jl_huanhu", "MipoRun_GameSound/BGM_jl_shengli",
        "MipoRun_GameSound/BGM_mippoKP_stb", "MipoRun_GameSound/BGM_mippoKP_ydb", "MipoRun_GameSound/BT01",
        "MipoRun_GameSound/Big/GameWin", "MipoRun_GameSound/Big/MippoBD_NO", "MipoRun_GameSound/Big/MippoBD_daduei",
        "MipoRun_GameSound/Big/MippoBD_zhangda", "MipoRun_GameSound/MippoBD_tishibianda",
        "Mippo/BMG_pintu", "Mippo/MippoVideoAgain", "Mippo/TurnMippoClothes", "Mippo/TurnTeacherClothes",
        "MonsterSound/AlphabetStart", "MonsterSound/DarkLight", "MonsterSound/EchoIt", "MonsterSound/FaceCloseBack",
        "MonsterSound/FaceComeBack_Clip", "MonsterSound/FaceLose_Clip", "MonsterSound/FaceTooClose",
        "MonsterSound/LearnAgain", "MonsterSound/LearnTheWords", "MonsterSound/LightDimBack",
        "MonsterSound/ListenIt", "MonsterSound/LittleMonster_1", "MonsterSound/LittleMonster_2",
        "MonsterSound/LittleMonster_3", "MonsterSound/MoreFace", "MonsterSound/MoreFaceBack",
        "MonsterSound/NoiseClip", "MonsterSound/ReadAlone", "MonsterSound/ReadTogether", "MonsterSound/SayIt",
        "MonsterSound/SayItAlphabet", "MonsterSound/SelectIt", "MonsterSound/Shake", "MonsterSound/ShakeBack",
        "MonsterSound/ThreeNoSpeak", "MonsterSound/WatchItAlphabet", "MonsterSound/buy_success",
        "MonsterSound/classreading_start", "MonsterSound/classword_start", "MonsterSound/review_command_reading",
        "MonsterSound/review_command_word", "MonsterSound/review_navi", "MonsterSound/review_positive",
        "MonsterSound/review_reading_start", "MonsterSound/review_word_start", "MonsterSound/start_not_enough",
        "MonsterSound/wear1", "MonsterSound/wear2", "MonsterSound/wear3",
        "PaintingSound/001a_o", "PaintingSound/002BYEBYE", "PaintingSound/003PERFECT", "PaintingSound/004huanhu",
        "PaintingSound/PlanFly", "PaintingSound/qiche_01",
        "Playground/AriPortIntroduce", "Playground/BuildingClick", "Playground/MuseumIntroduce",
        "Playground/SandBeach_ClearIntro", "Playground/SandBeach_Introduce",
        "Playground/SodaGameSound/SodaGameIntro", "Playground/SodaGameSound/soda_extra",
        "Playground/SodaGameSound/soda_good", "Playground/SodaGameSound/soda_normal",
        "Playground/WashClothes/ClickCloud_Intro", "Playground/WashClothes/ClickMachine_Intro",
        "Playground/WashClothes/Drag", "Playground/WashClothes/WashLeader_Introduce", "Playground/WashClothes/clean",
        "Playground/WashClothes/washingmachine", "Playground/WashClothesIntroduce", "Playground/beybey_01",
        "Playground/byebye", "Playground/click_fire", "Playground/click_run", "Playground/click_train",
        "Playground/drum_Start", "Playground/menuclose", "Playground/no_tickets", "Playground/today_project",
        "Playground/welcome",
        "PointRightPic/learnword_success",
        "ReviewSound/LearnedVocabReview_Enter", "ReviewSound/LearnedVocabReview_MatchRight",
        "ReviewSound/MatchError", "ReviewSound/MatchRight", "ReviewSound/MistakeReview_Start",
        "ReviewSound/ReviewCurrentWeek", "ReviewSound/VocabReview_Start", "ReviewSound/em0", "ReviewSound/em1",
        "ReviewSound/em2", "ReviewSound/em3", "ReviewSound/em4",
        "SandBeach/SandBeach_Mippo", "SandBeach/shueipao",
        "ShipSound/WordShow",
        "VideoClass/good_0", "VideoClass/good_1", "VideoClass/right", "VideoClass/star",
        "VocabTeachingSession/Continue", "VocabTeachingSession/ShowPicture", "VocabTeachingSession/ToCard",
        "VocabTeachingSession/ToModel", "VocabTeachingSession/WordDone", "VocabTeachingSession/tap_photo",
        "WhoIsTrueSound/BGM_huanhu", "WhoIsTrueSound/Introduce",
        "WriteLetter/IntroduceWrite", "WriteLetter/StarClick",
        "loading/Xmas",
    ];

    /// <summary>Every picture under the resources folder's "Texture/", by its resource path without extension.</summary>
    public static readonly string[] Pictures =
    [
        "Texture/Alphabet/Alphabet_a", "Texture/Alphabet/Alphabet_b", "Texture/Alphabet/Alphabet_c", "Texture/Alphabet/Alphabet_d",
        "Texture/ComingSoonIcon",
        "Texture/Icon/Icon_PuzzleGame", "Texture/Icon/Icon_SelectTheRightOne", "Texture/Icon/Icon_SelectTheRightOne2",
        "Texture/LoadingIcons/letter", "Texture/LoadingIcons/playground", "Texture/LoadingIcons/quiz",
        "Texture/LoadingIcons/quiz_weekend", "Texture/LoadingIcons/reading", "Texture/LoadingIcons/song",
        "Texture/LoadingIcons/video", "Texture/LoadingIcons/words",
        "Texture/LobbyIcons/Clean the Beach", "Texture/LobbyIcons/Drum Game", "Texture/LobbyIcons/Ghost Game",
        "Texture/LobbyIcons/I'm A Firefighter", "Texture/LobbyIcons/Laundry Game", "Texture/LobbyIcons/Load It",
        "Texture/LobbyIcons/Mippo Run", "Texture/LobbyIcons/Plane and Paintings", "Texture/LobbyIcons/Puzzle Game",
        "Texture/LobbyIcons/Soda Game",
        "Texture/OpenImage/Default",
        "Texture/ReminderUI/icn_guangxian", "Texture/ReminderUI/icn_shengyin", "Texture/ReminderUI/icn_touxiang",
        "Texture/ReminderUI/icn_yaohuang",
    ];

    // ---- the templates' skeletons: each clip the code plays on it, with its length in seconds ----------------

    /// <summary>The lesson panel's star counter: one pass on each award, then its idle.</summary>
    public static readonly (string Name, float Seconds)[] StarCounterClips = [("animation", 1f), ("Idle", 1f)];

    /// <summary>The star award panel's counter.</summary>
    public static readonly (string Name, float Seconds)[] StarAwardClips = [("icon_star", 1f), ("icon_star02", 1f), ("icon_star03", 1f)];

    /// <summary>The mascot of the word bubbles: walks in, stops, blows the bubbles (the game waits 0.6 s), cheers.</summary>
    public static readonly (string Name, float Seconds)[] BubbleMascotClips =
        [("chuxian", 0.8f), ("Stop", 0.5f), ("Idle", 1f), ("chuibaobao", 0.6f), ("fankui", 1f)];

    /// <summary>A word bubble's skin: the bump when it hits something.</summary>
    public static readonly (string Name, float Seconds)[] BubbleClips = [("peng", 0.3f)];

    /// <summary>The mascot of the memory boards: its introduction, cheer and the two tap reactions.</summary>
    public static readonly (string Name, float Seconds)[] MemoryMascotClips =
        [("idle", 1f), ("Introduction", 2.5f), ("excited", 1.5f), ("touch", 1f), ("touch02", 1f)];

    /// <summary>The creature behind the memory boards, coming in and going out every 5 s.</summary>
    public static readonly (string Name, float Seconds)[] MemoryCreatureClips = [("in", 1f), ("out", 1f), ("idle", 1f)];

    /// <summary>The mascot of the puzzles: comes in, calls the game, waits and cheers, laughs at a tap.</summary>
    public static readonly (string Name, float Seconds)[] PuzzleMascotClips =
        [("ruchang", 1f), ("jiaohua", 1.5f), ("Idle", 1f), ("excited", 1.5f), ("touch", 1f)];

    /// <summary>The hint hand over a card of card turning.</summary>
    public static readonly (string Name, float Seconds)[] CardHandClips = [("show", 1.2f)];

    /// <summary>The rub game's hint over the veil.</summary>
    public static readonly (string Name, float Seconds)[] RubHintClips = [("animation", 1.5f)];

    /// <summary>The monsters of who-is-true and who-is-false: walking in, stopping, the two reactions, the cheer.</summary>
    public static readonly (string Name, float Seconds)[] RowMonsterClips =
        [("Idle", 1f), ("go", 0.6f), ("stop", 0.5f), ("zhenfankui", 1f), ("fufankui", 1f), ("happy", 1f)];

    /// <summary>The mascot that introduces who-is-true: arrives, introduces (looping over its line), leaves.</summary>
    public static readonly (string Name, float Seconds)[] RowMascotClips = [("huanchong", 1f), ("introduce", 1f), ("xiaoshi", 0.8f)];

    /// <summary>The class opening's day and night scenes: the scene's animation, which the teacher's question waits for.</summary>
    public static readonly (string Name, float Seconds)[] OpeningSceneClips = [("animation", 3f)];

    /// <summary>The hint hand of the six-picture pointing game.</summary>
    public static readonly (string Name, float Seconds)[] PointHandClips = [("animation", 1f)];

    /// <summary>The challenge's skeletons: the result marks ("1" right, "2" wrong), the play buttons and the speakers.</summary>
    public static readonly (string Name, float Seconds)[] ChallengeClips =
        [("1", 0.8f), ("2", 0.8f), ("3", 0.5f), ("4", 0.5f), ("Idle", 1f), ("Idle3", 1f), ("Idle4", 1f)];

    /// <summary>The video classes' result animation.</summary>
    public static readonly (string Name, float Seconds)[] VideoCheckClips = [("Yes", 1f), ("No", 1f), ("timeup", 1f)];

    /// <summary>
    /// The skeletons the templates carry: the template's path, the name of the skeleton's object in it (the first
    /// of that name), and the clips the code plays on it.
    /// </summary>
    public static readonly (string Template, string Skeleton, (string Name, float Seconds)[] Clips)[] Skeletons =
    [
        ("UI/LessonPanel", "StarSpine", StarCounterClips),
        ("UI/StarMovePanel", "StarSpine", StarAwardClips),
        ("LessonModule/BubbleTouchGameModule", "MippoRect", BubbleMascotClips),
        ("LessonModule/BubbleTouchGameModule", "Skin", BubbleClips),
        ("LessonModule/FlipCardGameModule_L1", "MippoSpine", MemoryMascotClips),
        ("LessonModule/FlipCardGameModule_L1", "BlackBall", MemoryCreatureClips),
        ("UI/OverWordGame", "Down", MemoryMascotClips),
        ("UI/OverWordGame", "Up", MemoryCreatureClips),
        ("LessonModule/PuzzleGameModule_L1", "MippoSpine", PuzzleMascotClips),
        ("LessonModule/PuzzleGameModule", "MipoSpine", PuzzleMascotClips),
        ("LessonModule/FlipCardGame", "HandSpine", CardHandClips),
        ("LessonModule/DrawingLessonModule", "DrawingSpine", RubHintClips),
        ("LessonModule/WhoIsTrueGameModule", "Spine", RowMonsterClips),
        ("LessonModule/WhoIsTrueGameModule", "Hand", CardHandClips),
        ("LessonModule/WhoIsTrueGameModule", "Mippo", RowMascotClips),
        ("LessonModule/WhoIsFalseModule", "Spine", RowMonsterClips),
        ("LessonModule/WhoIsFalseModule", "Hand", CardHandClips),
        ("LessonModule/ClassOpeningModule", "DaySkeleton", OpeningSceneClips),
        ("LessonModule/ClassOpeningModule", "NightSkeleton", OpeningSceneClips),
        ("LessonModule/PointRightPicModule_6Select", "Hand", PointHandClips),
        ("UI/UIReadPickIt", "Skeleton", ChallengeClips),
        ("UI/UIChallengeChooseCardLook", "Skeleton", ChallengeClips),
        ("UI/UIChallengeChooseWordSoundLook", "Speaker", ChallengeClips),
        ("UI/UIChallengeReadWord", "Skeleton", ChallengeClips),
    ];

    /// <summary>The generated skeleton of a clip list, made once a world by its name.</summary>
    public static SkeletonModel? Skeleton(string name, (string Name, float Seconds)[] clips) => RunnerSkeletons.Model(name, clips);
}

/*
 * Guards the shape of the generated protobuf schema that stored data and JSON exchange rely on:
 * packages, message order, nesting, field numbers and keys, enum values and service endpoints.
 * Most checks read descriptors or use reflection, so they need neither sample files nor filled
 * messages; the last test builds messages to check how they handle null. The expected values are
 * written out by hand, so a deliberate schema change has to be repeated in the tables here.
 */
using Google.Protobuf.Reflection;
using SV.Proto;
using SV.Proto.Assetbundle;
using SV.Proto.EventTrack;
using SV.Proto.RPC;

namespace Plexo.Tests.Model;

public class SchemaShapeTests
{
    /// <summary>
    /// Each row holds a file's descriptor, its package and the complete list of its top-level
    /// messages. Nested messages are left out because MessageTypes does not return them. A message
    /// added at the end also needs an entry here, since the whole list is compared.
    /// </summary>
    public static TheoryData<FileDescriptor, string, string[]> DeclarationOrder => new()
    {
        { DataReflection.Descriptor, "SV.Proto",
            ["BlendShapeData", "BlendFrame", "APICallBack", "RecordLessonArgs", "ReportErrorData", "BrainConfig",
             "PublishWord", "EvalResult", "StartCourseData"] },
        { AssetbundleReflection.Descriptor, "SV.Proto.Assetbundle",
            ["Md5", "PlatformPath", "State", "AnimatorConfig", "ABMappingFile", "ABPublishMappingFile", "ABVersionResponse",
             "SkinConfig", "SkinList", "TesselSkinConfig"] },
        { EventtrackReflection.Descriptor, "SV.Proto.EventTrack",
            ["PlayGroundStayInfo", "CosplayStayInfo", "PlaygroundGameInfo", "PlexoNextCourse", "RecordType", "ThreWeight", "Repetition"] },
        { RPCMessageReflection.Descriptor, "SV.Proto.RPC",
            ["Void", "NaviQuizRes", "NaviReviewRes", "NaviDataDataV2", "MippoGrowingStar", "PlaygroundEnd_Request",
             "Playground_Response", "PlaygroundEvent_Request", "PlaygroundNewYearActivityInfoResponse",
             "PlaygroundNewYearGetAwardRequest", "PlaygroundNewYearGetAwardResponse", "ActivateSkinRequest",
             "PurchaseSkinResponse", "PresignUrlRequest", "LoginRequest", "LoginResponse", "RE_SkinPurchase",
             "RES_SkinPurchase", "RE_ActivateSkin", "RES_ActivateSkin", "RES_GetSkin", "RES_GetTicket", "RES_Mapping",
             "RE_PlaygroundMiscEventAdd", "RES_PlaygroundMiscEventAdd", "RES_PlaygroundMiscEventGet", "RES_VideoConfig"] },
    };

    [Theory]
    [MemberData(nameof(DeclarationOrder))]
    public void MessagesAreDeclaredInOrderInTheirPackage(FileDescriptor file, string package, string[] messages)
    {
        Assert.Equal(package, file.Package);
        Assert.Equal(messages, file.MessageTypes.Select(m => m.Name));
        // ClrType is the generated C# class, so this ties the C# namespace to the proto package;
        // moving one without the other fails.
        Assert.All(file.MessageTypes, m => Assert.Equal(package, m.ClrType.Namespace));
    }

    [Fact]
    public void NestedMessagesLiveInTypes()
    {
        // The parent's descriptor lists nested messages in declaration order, while the generated
        // C# classes sit in a holder class named Types. The ClrType checks below join the two
        // views, for example the first nested message of Playground_Response to Types.MippoTicket.
        Assert.Equal(["Animoji", "FaceEffect", "ActionConfig", "BehaviorConfig"], BrainConfig.Descriptor.NestedTypes.Select(m => m.Name));
        Assert.Equal(["PicUrl", "Animoji", "TeacherAnimoji"], PublishWord.Descriptor.NestedTypes.Select(m => m.Name));
        Assert.Equal(typeof(Playground_Response.Types.MippoTicket), Playground_Response.Descriptor.NestedTypes[0].ClrType);
        Assert.Equal(typeof(EvalResult.Types.Version), EvalResult.Types.Version.Descriptor.ClrType);
    }

    // Keys the host, server and documents use that the default naming would not give.
    [Theory]
    [InlineData(typeof(APICallBack), "api", 1, "api")]
    [InlineData(typeof(RecordLessonArgs), "earned_playground_ticket", 11, "earnedPlaygroundTicket")]
    [InlineData(typeof(RecordLessonArgs), "earned_ticket", 10, "earnedTicket")]
    [InlineData(typeof(BrainConfig), "action_config", 3, "actionConfig")]
    [InlineData(typeof(PublishWord), "publish_words", 5, "male_animojis")]
    [InlineData(typeof(PublishWord), "quiz_session", 8, "quizSession")]
    [InlineData(typeof(EvalResult.Types.Version), "p_threshold_3", 1, "pThreshold3")]
    [InlineData(typeof(StartCourseData), "nextUrl", 4, "nextUrl")]
    [InlineData(typeof(Md5), "android", 3, "android")]
    [InlineData(typeof(Md5), "standalonewindows", 4, "standalonewindows")]
    [InlineData(typeof(PlatformPath), "id", 1, "id")]
    [InlineData(typeof(State), "StateName", 1, "state_name")]
    [InlineData(typeof(State), "state_file_path", 2, "stateFilePath")]
    [InlineData(typeof(AnimatorConfig), "AnState", 1, "states")]
    [InlineData(typeof(SkinConfig), "skin_id", 2, "id")]
    [InlineData(typeof(SkinConfig), "path", 4, "model")]
    [InlineData(typeof(SkinConfig), "icon", 7, "icon_url")]
    [InlineData(typeof(SkinConfig), "prop", 12, "prop")]
    [InlineData(typeof(SkinList), "skins", 1, "skinConfigs")]
    [InlineData(typeof(SkinList), "name", 2, "species_name")]
    [InlineData(typeof(TesselSkinConfig), "Config", 2, "AnimatorConfig")]
    [InlineData(typeof(TesselSkinConfig), "Teachers", 3, "ai_teachers")]
    [InlineData(typeof(ABPublishMappingFile), "mapping_file", 2, "mappingFile")]
    [InlineData(typeof(PlaygroundGameInfo), "session_id", 1, "session_id")]
    [InlineData(typeof(PlaygroundGameInfo), "wrongclick", 6, "wrongclick")]
    [InlineData(typeof(PlexoNextCourse), "currentModule", 1, "current_module")]
    [InlineData(typeof(RecordType), "IsAuto", 1, "is_auto")]
    [InlineData(typeof(ThreWeight), "threweight", 1, "thre_weight")]
    [InlineData(typeof(Repetition), "uuid", 1, "repetition_id")]
    [InlineData(typeof(Repetition), "module", 2, "module_name")]
    [InlineData(typeof(Repetition), "repeatTurn", 4, "repeat_turn")]
    [InlineData(typeof(Repetition), "repeatCount", 5, "repeat_count")]
    [InlineData(typeof(NaviQuizRes), "sessionTypes", 1, "session")]
    [InlineData(typeof(NaviQuizRes.Types.NaviData), "words", 1, "word_list")]
    [InlineData(typeof(NaviDataDataV2), "words", 1, "word_list")]
    [InlineData(typeof(MippoGrowingStar), "star_num_accumulate", 3, "starNumAccumulate")]
    [InlineData(typeof(PlaygroundEvent_Request), "event_id", 2, "event_id")]
    [InlineData(typeof(PlaygroundNewYearGetAwardRequest), "record_id", 1, "playground_record_id")]
    [InlineData(typeof(PlaygroundNewYearGetAwardResponse.Types.Data), "ticket_num", 3, "ticketNum")]
    [InlineData(typeof(PurchaseSkinResponse), "skin_idx", 3, "skinIdx")]
    [InlineData(typeof(ActivateSkinRequest), "skin_idx", 1, "skin_idx")]
    [InlineData(typeof(LoginRequest), "sms_code", 2, "sms_code")]
    [InlineData(typeof(RE_SkinPurchase), "name", 1, "species_name")]
    [InlineData(typeof(RES_SkinPurchase.Types.ResultData), "species_name", 2, "speciesName")]
    [InlineData(typeof(RES_ActivateSkin.Types.ResultData), "species_name", 1, "species_name")]
    [InlineData(typeof(RES_Mapping), "Result", 3, "data")]
    [InlineData(typeof(RES_Mapping.Types.MappingResult), "res_url", 4, "resUrl")]
    [InlineData(typeof(RE_PlaygroundMiscEventAdd), "event_type", 1, "event_type")]
    [InlineData(typeof(RES_VideoConfig), "video_config", 1, "videoConfig")]
    [InlineData(typeof(RES_VideoConfig.Types.VideoConfig), "song_tail_url", 4, "song_tail_url")]
    public void FieldHasItsNumberAndKey(Type message, string field, int number, string jsonName)
    {
        // The message is known only as a Type, so its static Descriptor property is fetched by
        // reflection; GetValue takes null because a static property has no instance.
        var descriptor = (MessageDescriptor)message.GetProperty("Descriptor")!.GetValue(null)!;
        // The lookup takes the name from the proto declaration, not the C# property name or the
        // JSON key. It returns null for an unknown field, so the next assertion reports a renamed
        // field before its members are read.
        var found = descriptor.FindFieldByName(field);
        Assert.NotNull(found);
        // The number identifies the field in binary data, and JsonName is the key used when
        // printing. Without a declared key it is the camel-case form, as in earned_ticket giving
        // earnedTicket; a declared one replaces it, as in skin_id giving id. Changing either
        // breaks data already written.
        Assert.Equal((number, jsonName), (found.FieldNumber, found.JsonName));
    }

    [Fact]
    public void DeprecatedFieldsStayButAreMarkedObsolete()
    {
        // Reflection promises no order of properties, so the names are sorted before the
        // comparison. The list is exact: marking a further property obsolete, or unmarking one,
        // fails here.
        Assert.Equal(["Earned", "EarnedHistory", "EarnedTicket"],
            typeof(RecordLessonArgs).GetProperties().Where(p => p.IsDefined(typeof(ObsoleteAttribute), false)).Select(p => p.Name).Order());
        // The generated constant stays available for an obsolete field and must match the number
        // given for earned_ticket in the table above.
        Assert.Equal(10, RecordLessonArgs.EarnedTicketFieldNumber);
    }

    [Fact]
    public void RecordIdsDropTheUnderscore()
    {
        var members = Enum.GetValues<E_DATA_TYPE>();
        // Values have gaps, so a number cannot be worked out from a member's position: there are
        // 66 members, yet WrapEvent is 300. Adding a member changes this count.
        Assert.Equal(66, members.Length);
        Assert.Equal(60, (int)E_DATA_TYPE.ReviewReadPickIt);
        Assert.Equal(64, (int)E_DATA_TYPE.ReviewReadSayIt);
        Assert.Equal(300, (int)E_DATA_TYPE.WrapEvent);
        Assert.Equal(33, (int)E_DATA_TYPE.WordInfo);
        // The number 24 has to stay unused; a new member must take another value.
        Assert.DoesNotContain(24, members.Select(m => (int)m));
    }

    [Fact]
    public void ServiceDeclaresTheTwentyEndpointsInOrder()
    {
        // Single throws unless the file declares exactly one service, so adding a second one fails
        // here.
        var api = RPCMessageReflection.Descriptor.Services.Single();
        Assert.Equal("PlexoApi", api.Name);
        // Each method is flattened to name:input:output, so one comparison covers spelling, order
        // and both message types. Type names come without their package, which is why the protobuf
        // library type appears simply as ListValue.
        Assert.Equal(
            ["Mobu_User_Navi_Review_Res:Void:NaviReviewRes", "Mobu_User_Navi_Quiz_Res:Void:NaviQuizRes",
             "Mobu_User_Mippo_growning_Star:Void:MippoGrowingStar", "Plexo_Playground_End:PlaygroundEnd_Request:Playground_Response",
             "Plexo_Query_Playround_Ticket:Void:Playground_Response", "Plexo_Playground_Event:PlaygroundEvent_Request:Playground_Response",
             "playground_new_year_get_award:PlaygroundNewYearGetAwardRequest:PlaygroundNewYearGetAwardResponse",
             "playground_new_year_activity_info:Void:PlaygroundNewYearActivityInfoResponse",
             "mobus_user_navi_quiz_res_v2:Void:NaviDataDataV2", "plexo_activate_skin:ActivateSkinRequest:ListValue",
             "plexo_purchase_skin:ActivateSkinRequest:PurchaseSkinResponse", "mobus_download_presign_urls:PresignUrlRequest:ListValue",
             "mobus_user_login:LoginRequest:LoginResponse", "plexo_skin_purchase_skin:RE_SkinPurchase:RES_SkinPurchase",
             "plexo_skin_activate_skin:RE_ActivateSkin:RES_ActivateSkin", "plexo_skin_get_skins:Void:RES_GetSkin",
             "plexo_user_get_ticket:Void:RES_GetTicket",
             "plexo_playground_misc_event_add:RE_PlaygroundMiscEventAdd:RES_PlaygroundMiscEventAdd",
             "plexo_playground_misc_event_get:Void:RES_PlaygroundMiscEventGet", "plexo_tessel_config:Void:RES_VideoConfig"],
            api.Methods.Select(m => m.Name + ":" + m.InputType.Name + ":" + m.OutputType.Name));
        Assert.True(api.Methods[0].GetOptions().Deprecated);
        // GetOptions may return null for a method that declares no options, so a missing object is
        // read as not deprecated. The first method must have options, so it is read directly.
        Assert.False(api.Methods[1].GetOptions()?.Deprecated ?? false);
    }

    [Fact]
    public void TextPropertiesRefuseNoValueAndKeepTheOldOne()
    {
        var next = new PlexoNextCourse { CurrentModule = "lesson-7" };
        // The setter checks the value before storing it, so a refused null leaves "lesson-7" in
        // place. "value" is the name C# gives a setter's implicit parameter.
        var error = Assert.Throws<ArgumentNullException>(() => next.CurrentModule = null!);
        Assert.Equal("value", error.ParamName);
        Assert.Equal("lesson-7", next.CurrentModule);
        // Repeated fields refuse null elements too. The cast selects the overload of Add that
        // takes one item, since a bare null would also fit the one that takes a sequence.
        Assert.Throws<ArgumentNullException>(() => new TesselSkinConfig().Teachers.Add((SkinList)null!));
    }
}

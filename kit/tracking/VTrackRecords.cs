/*
 * Holds the data of one tracking event while a caller fills it in, then turns it into a
 * TrackEventBase on request. The name and version are fixed in the constructor, the items arrive
 * through write-only properties backed by private nullable fields, and ToTrackEvent passes them to
 * a new TrackEventBuilder. Values are read at that moment, so whatever is set afterwards is
 * missing from an event already built. The ten classes share no item code: common items such as
 * appLoadId and playerId are repeated in each, and a change to one must be carried through the
 * others. Whether an item goes through Datum or DatumIfSet is chosen per record.
 */
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Track;

// The base records of the typed event catalogue, one per track type. Each data item is optional: an item never
// set is not sent; items marked to be sent when not null go out even when empty. Every record but the social
// one is stamped, in whole seconds, when it is made.
public class VTrackAssociate : VTrackEvent
{
    /// <summary>
    /// The name and version can be given here and nowhere else, as both properties have no setter.
    /// A derived record passes its own pair up to this constructor.
    /// </summary>
    public VTrackAssociate(string eventName, string eventVersion)
    {
        EventName = eventName;
        EventVersion = eventVersion;
        // Taken at construction, not when the event is built, so it marks when the record was made
        // even if ToTrackEvent runs much later.
        mClientDeviceTs = TimeUtil.CurrentTimestamp;
    }

    public string EventName { get; }

    public string EventVersion { get; }

    /// <summary>Collected by the kit itself rather than asked for by the game.</summary>
    internal bool IsAutoCollected { get; set; }

    /// <summary>
    /// Zero is a real value here and differs from null, which is the state of an item that was
    /// never set. Assigning null later takes an earlier value back.
    /// </summary>
    public long? AppLoadId { set => mAppLoadId = value; }

    /// <summary>
    /// Replaces the stamp made by the constructor. An object initializer runs after the
    /// constructor, so a value given there wins, and null given there removes the stamp.
    /// </summary>
    public long? ClientDeviceTs { set => mClientDeviceTs = value; }

    public long? ClientId { set => mClientId = value; }

    public string? OverrideAppId { set => mOverrideAppId = value; }

    /// <summary>
    /// A text in the override items, while VTrackInstall.SendSnid, VTrackMessage.OverrideToSnid and
    /// VTrackVisit.FromSnid hold numbers. A value copied between them has to be converted.
    /// </summary>
    public string? OverrideSnid { set => mOverrideSnid = value; }

    public long? PlayerId { set => mPlayerId = value; }

    public string? Attribute { set => mAttribute = value; }

    public string? Class { set => mClass = value; }

    public string? Family { set => mFamily = value; }

    public string? Genus { set => mGenus = value; }

    public string? Kingdom { set => mKingdom = value; }

    public string? Phylum { set => mPhylum = value; }

    /// <summary>
    /// The four value items do not share a type: Value1 and Value4 are texts, Value2 and Value3 are
    /// whole numbers.
    /// </summary>
    public string? Value1 { set => mValue1 = value; }

    public long? Value2 { set => mValue2 = value; }

    public long? Value3 { set => mValue3 = value; }

    public string? Value4 { set => mValue4 = value; }

    /// <summary>
    /// The fields are private and the properties have no getter, so a derived record can set an
    /// item but cannot read it back. Code that needs a value again must keep its own copy.
    /// </summary>
    long? mAppLoadId;
    long? mClientDeviceTs;
    long? mClientId;
    string? mOverrideAppId;
    string? mOverrideSnid;
    long? mPlayerId;
    string? mAttribute;
    string? mClass;
    string? mFamily;
    string? mGenus;
    string? mKingdom;
    string? mPhylum;
    string? mValue1;
    long? mValue2;
    long? mValue3;
    string? mValue4;

    /// <summary>
    /// Uses a new builder on each call and leaves the record as it was, so two calls without a
    /// change in between pass on the same values, the time stamp included. Class, genus, kingdom,
    /// phylum and value1 go through Datum and the other items through DatumIfSet. IsAutoCollected
    /// is read here too, so it must be set before this call; it is false unless set.
    /// </summary>
    public override TrackEventBase? ToTrackEvent() =>
        new TrackEventBuilder(EventName, EventVersion)
            .DatumIfSet("appLoadId", mAppLoadId)
            .DatumIfSet("clientDeviceTs", mClientDeviceTs)
            .DatumIfSet("clientId", mClientId)
            .DatumIfSet("overrideAppId", mOverrideAppId)
            .DatumIfSet("overrideSnid", mOverrideSnid)
            .DatumIfSet("playerId", mPlayerId)
            .DatumIfSet("attribute", mAttribute)
            .Datum("class", mClass)
            .DatumIfSet("family", mFamily)
            .Datum("genus", mGenus)
            .Datum("kingdom", mKingdom)
            .Datum("phylum", mPhylum)
            .Datum("value1", mValue1)
            .DatumIfSet("value2", mValue2)
            .DatumIfSet("value3", mValue3)
            .DatumIfSet("value4", mValue4)
            .IsAutoCollected(IsAutoCollected)
            .Build();
}

/// <summary>
/// Carries one whole number with a set of classifying texts. It differs from VTrackAssociate in
/// having a Counter and a single numeric Value in place of the four value items.
/// </summary>
public class VTrackCount : VTrackEvent
{
    public VTrackCount(string eventName, string eventVersion)
    {
        EventName = eventName;
        EventVersion = eventVersion;
        // Read once for each record, so two records made in the same second carry the same stamp
        // and cannot be ordered by it.
        mClientDeviceTs = TimeUtil.CurrentTimestamp;
    }

    public string EventName { get; }

    public string EventVersion { get; }

    /// <summary>Collected by the kit itself rather than asked for by the game.</summary>
    internal bool IsAutoCollected { get; set; }

    public long? AppLoadId { set => mAppLoadId = value; }

    public long? ClientDeviceTs { set => mClientDeviceTs = value; }

    public long? ClientId { set => mClientId = value; }

    public string? OverrideAppId { set => mOverrideAppId = value; }

    public string? OverrideSnid { set => mOverrideSnid = value; }

    public long? PlayerId { set => mPlayerId = value; }

    public string? Attribute { set => mAttribute = value; }

    public string? Class { set => mClass = value; }

    /// <summary>
    /// Names the counter as free text. It is independent of Value: either may be set without the
    /// other, and neither is checked here.
    /// </summary>
    public string? Counter { set => mCounter = value; }

    public string? Family { set => mFamily = value; }

    public string? Genus { set => mGenus = value; }

    public string? Kingdom { set => mKingdom = value; }

    public string? Phylum { set => mPhylum = value; }

    /// <summary>
    /// The number is passed on as given. Nothing here adds up values, so three records with a Value
    /// of 1 stay three separate events rather than becoming one event of 3.
    /// </summary>
    public long? Value { set => mValue = value; }

    long? mAppLoadId;
    long? mClientDeviceTs;
    long? mClientId;
    string? mOverrideAppId;
    string? mOverrideSnid;
    long? mPlayerId;
    string? mAttribute;
    string? mClass;
    string? mCounter;
    string? mFamily;
    string? mGenus;
    string? mKingdom;
    string? mPhylum;
    long? mValue;

    /// <summary>
    /// Attribute and family go through Datum here but through DatumIfSet in VTrackAssociate, so the
    /// lines of one record cannot be copied into another unchecked. Counter and value are the two
    /// items of this type's own that use DatumIfSet.
    /// </summary>
    public override TrackEventBase? ToTrackEvent() =>
        new TrackEventBuilder(EventName, EventVersion)
            .DatumIfSet("appLoadId", mAppLoadId)
            .DatumIfSet("clientDeviceTs", mClientDeviceTs)
            .DatumIfSet("clientId", mClientId)
            .DatumIfSet("overrideAppId", mOverrideAppId)
            .DatumIfSet("overrideSnid", mOverrideSnid)
            .DatumIfSet("playerId", mPlayerId)
            .Datum("attribute", mAttribute)
            .Datum("class", mClass)
            .DatumIfSet("counter", mCounter)
            .Datum("family", mFamily)
            .Datum("genus", mGenus)
            .Datum("kingdom", mKingdom)
            .Datum("phylum", mPhylum)
            .DatumIfSet("value", mValue)
            .IsAutoCollected(IsAutoCollected)
            .Build();
}

/// <summary>
/// Offers eight number slots and eight text slots with no classifying items, for events whose data
/// does not fit class, family, genus, kingdom and phylum.
/// </summary>
public class VTrackCountdetail : VTrackEvent
{
    public VTrackCountdetail(string eventName, string eventVersion)
    {
        EventName = eventName;
        EventVersion = eventVersion;
        // Overwritten when the caller assigns ClientDeviceTs, which suits an event that happened
        // before its record was made.
        mClientDeviceTs = TimeUtil.CurrentTimestamp;
    }

    public string EventName { get; }

    public string EventVersion { get; }

    /// <summary>Collected by the kit itself rather than asked for by the game.</summary>
    internal bool IsAutoCollected { get; set; }

    public long? AppLoadId { set => mAppLoadId = value; }

    public long? ClientDeviceTs { set => mClientDeviceTs = value; }

    public long? ClientId { set => mClientId = value; }

    public string? OverrideAppId { set => mOverrideAppId = value; }

    public string? OverrideSnid { set => mOverrideSnid = value; }

    public long? PlayerId { set => mPlayerId = value; }

    /// <summary>
    /// The slots are independent and are not packed together. Setting Number3 alone sends number3
    /// and leaves number1 and number2 unset, so what a slot means must be agreed for each event
    /// name.
    /// </summary>
    public long? Number1 { set => mNumber1 = value; }

    public long? Number2 { set => mNumber2 = value; }

    public long? Number3 { set => mNumber3 = value; }

    public long? Number4 { set => mNumber4 = value; }

    public long? Number5 { set => mNumber5 = value; }

    public long? Number6 { set => mNumber6 = value; }

    public long? Number7 { set => mNumber7 = value; }

    public long? Number8 { set => mNumber8 = value; }

    /// <summary>
    /// The text slots are numbered apart from the number slots; String1 has no tie to Number1.
    /// </summary>
    public string? String1 { set => mString1 = value; }

    public string? String2 { set => mString2 = value; }

    public string? String3 { set => mString3 = value; }

    public string? String4 { set => mString4 = value; }

    public string? String5 { set => mString5 = value; }

    public string? String6 { set => mString6 = value; }

    public string? String7 { set => mString7 = value; }

    public string? String8 { set => mString8 = value; }

    long? mAppLoadId;
    long? mClientDeviceTs;
    long? mClientId;
    string? mOverrideAppId;
    string? mOverrideSnid;
    long? mPlayerId;
    /// <summary>
    /// The fields keep the slot numbers of the properties, and ToTrackEvent spells each slot out
    /// again. A ninth slot would need a property, a field and a builder line; without the builder
    /// line the value would be stored but not passed on.
    /// </summary>
    long? mNumber1;
    long? mNumber2;
    long? mNumber3;
    long? mNumber4;
    long? mNumber5;
    long? mNumber6;
    long? mNumber7;
    long? mNumber8;
    string? mString1;
    string? mString2;
    string? mString3;
    string? mString4;
    string? mString5;
    string? mString6;
    string? mString7;
    string? mString8;

    /// <summary>
    /// Every item uses DatumIfSet, which makes this record uniform, unlike VTrackCount with its mix
    /// of the two calls. Item names match the property names apart from the lower-case first
    /// letter.
    /// </summary>
    public override TrackEventBase? ToTrackEvent() =>
        new TrackEventBuilder(EventName, EventVersion)
            .DatumIfSet("appLoadId", mAppLoadId)
            .DatumIfSet("clientDeviceTs", mClientDeviceTs)
            .DatumIfSet("clientId", mClientId)
            .DatumIfSet("overrideAppId", mOverrideAppId)
            .DatumIfSet("overrideSnid", mOverrideSnid)
            .DatumIfSet("playerId", mPlayerId)
            .DatumIfSet("number1", mNumber1)
            .DatumIfSet("number2", mNumber2)
            .DatumIfSet("number3", mNumber3)
            .DatumIfSet("number4", mNumber4)
            .DatumIfSet("number5", mNumber5)
            .DatumIfSet("number6", mNumber6)
            .DatumIfSet("number7", mNumber7)
            .DatumIfSet("number8", mNumber8)
            .DatumIfSet("string1", mString1)
            .DatumIfSet("string2", mString2)
            .DatumIfSet("string3", mString3)
            .DatumIfSet("string4", mString4)
            .DatumIfSet("string5", mString5)
            .DatumIfSet("string6", mString6)
            .DatumIfSet("string7", mString7)
            .DatumIfSet("string8", mString8)
            .IsAutoCollected(IsAutoCollected)
            .Build();
}

/// <summary>
/// Describes a person: age, name, place and contact details. These items hold personal data, so
/// think of that before logging a record or adding a getter.
/// </summary>
public class VTrackDemographic : VTrackEvent
{
    public VTrackDemographic(string eventName, string eventVersion)
    {
        EventName = eventName;
        EventVersion = eventVersion;
        // The stamp belongs to the record and not to the person's data; it says when the details
        // were gathered into this object, not when they last changed.
        mClientDeviceTs = TimeUtil.CurrentTimestamp;
    }

    public string EventName { get; }

    public string EventVersion { get; }

    /// <summary>Collected by the kit itself rather than asked for by the game.</summary>
    internal bool IsAutoCollected { get; set; }

    public long? AppLoadId { set => mAppLoadId = value; }

    public long? ClientDeviceTs { set => mClientDeviceTs = value; }

    public long? ClientId { set => mClientId = value; }

    public string? OverrideAppId { set => mOverrideAppId = value; }

    public string? OverrideSnid { set => mOverrideSnid = value; }

    public long? PlayerId { set => mPlayerId = value; }

    /// <summary>
    /// Stands on its own. It is neither worked out from BirthDate nor compared with the range
    /// items, so setting BirthDate alone leaves age unset.
    /// </summary>
    public long? Age { set => mAge = value; }

    /// <summary>
    /// Not the same item as MaxAge: this one is passed on as ageMax, the other as max_age. Setting
    /// one leaves the other unset, and the same holds for AgeMin and MinAge.
    /// </summary>
    public long? AgeMax { set => mAgeMax = value; }

    public long? AgeMin { set => mAgeMin = value; }

    /// <summary>
    /// Kept as text and passed on without parsing, so the caller has to supply the form the
    /// receiver expects.
    /// </summary>
    public string? BirthDate { set => mBirthDate = value; }

    public string? Channel { set => mChannel = value; }

    public string? City { set => mCity = value; }

    public string? Country { set => mCountry = value; }

    public string? Education { set => mEducation = value; }

    public string? Email { set => mEmail = value; }

    public string? EmailStatus { set => mEmailStatus = value; }

    public string? FirstName { set => mFirstName = value; }

    public string? Gender { set => mGender = value; }

    /// <summary>
    /// Both letters are capitals here, but the item name is the lower-case ip. IpCountry is
    /// separate and is not looked up from this value.
    /// </summary>
    public string? IP { set => mIP = value; }

    public string? IpCountry { set => mIpCountry = value; }

    public string? LastName { set => mLastName = value; }

    public string? Locale { set => mLocale = value; }

    /// <summary>
    /// Goes out under a name with an underscore, max_age, unlike the camel-case names around it.
    /// </summary>
    public long? MaxAge { set => mMaxAge = value; }

    public long? MinAge { set => mMinAge = value; }

    public string? Phone { set => mPhone = value; }

    public string? PictureUrl { set => mPictureUrl = value; }

    public string? State { set => mState = value; }

    public string? Timezone { set => mTimezone = value; }

    public string? UserName { set => mUserName = value; }

    public string? Zip { set => mZip = value; }

    long? mAppLoadId;
    long? mClientDeviceTs;
    long? mClientId;
    string? mOverrideAppId;
    string? mOverrideSnid;
    long? mPlayerId;
    long? mAge;
    long? mAgeMax;
    long? mAgeMin;
    string? mBirthDate;
    string? mChannel;
    string? mCity;
    string? mCountry;
    string? mEducation;
    string? mEmail;
    string? mEmailStatus;
    string? mFirstName;
    string? mGender;
    string? mIP;
    string? mIpCountry;
    string? mLastName;
    string? mLocale;
    long? mMaxAge;
    long? mMinAge;
    string? mPhone;
    string? mPictureUrl;
    string? mState;
    string? mTimezone;
    string? mUserName;
    string? mZip;

    /// <summary>
    /// City, firstName and lastName go through Datum, the other items through DatumIfSet. The item
    /// names are literals and not derived from the properties, so renaming a property does not
    /// change what is sent, while editing max_age, min_age or ip here does.
    /// </summary>
    public override TrackEventBase? ToTrackEvent() =>
        new TrackEventBuilder(EventName, EventVersion)
            .DatumIfSet("appLoadId", mAppLoadId)
            .DatumIfSet("clientDeviceTs", mClientDeviceTs)
            .DatumIfSet("clientId", mClientId)
            .DatumIfSet("overrideAppId", mOverrideAppId)
            .DatumIfSet("overrideSnid", mOverrideSnid)
            .DatumIfSet("playerId", mPlayerId)
            .DatumIfSet("age", mAge)
            .DatumIfSet("ageMax", mAgeMax)
            .DatumIfSet("ageMin", mAgeMin)
            .DatumIfSet("birthDate", mBirthDate)
            .DatumIfSet("channel", mChannel)
            .Datum("city", mCity)
            .DatumIfSet("country", mCountry)
            .DatumIfSet("education", mEducation)
            .DatumIfSet("email", mEmail)
            .DatumIfSet("emailStatus", mEmailStatus)
            .Datum("firstName", mFirstName)
            .DatumIfSet("gender", mGender)
            .DatumIfSet("ip", mIP)
            .DatumIfSet("ipCountry", mIpCountry)
            .Datum("lastName", mLastName)
            .DatumIfSet("locale", mLocale)
            .DatumIfSet("max_age", mMaxAge)
            .DatumIfSet("min_age", mMinAge)
            .DatumIfSet("phone", mPhone)
            .DatumIfSet("pictureUrl", mPictureUrl)
            .DatumIfSet("state", mState)
            .DatumIfSet("timezone", mTimezone)
            .DatumIfSet("userName", mUserName)
            .DatumIfSet("zip", mZip)
            .IsAutoCollected(IsAutoCollected)
            .Build();
}

/// <summary>
/// Records a movement of in-game value with up to four amounts and four currencies, a flow text and
/// a total. Amounts are whole numbers, whereas VTrackPayment uses floating-point ones.
/// </summary>
public class VTrackEconomy : VTrackEvent
{
    public VTrackEconomy(string eventName, string eventVersion)
    {
        EventName = eventName;
        EventVersion = eventVersion;
        // Set before any item, so an event made up of several amounts still has a single time for
        // all of them.
        mClientDeviceTs = TimeUtil.CurrentTimestamp;
    }

    public string EventName { get; }

    public string EventVersion { get; }

    /// <summary>Collected by the kit itself rather than asked for by the game.</summary>
    internal bool IsAutoCollected { get; set; }

    public long? AppLoadId { set => mAppLoadId = value; }

    public long? ClientDeviceTs { set => mClientDeviceTs = value; }

    public long? ClientId { set => mClientId = value; }

    public string? OverrideAppId { set => mOverrideAppId = value; }

    public string? OverrideSnid { set => mOverrideSnid = value; }

    public long? PlayerId { set => mPlayerId = value; }

    /// <summary>
    /// Matched to Currency1 by number alone. Nothing here checks that both are set, so an amount
    /// given without its currency is passed on by itself.
    /// </summary>
    public long? Amount1 { set => mAmount1 = value; }

    public long? Amount2 { set => mAmount2 = value; }

    public long? Amount3 { set => mAmount3 = value; }

    public long? Amount4 { set => mAmount4 = value; }

    public string? Class { set => mClass = value; }

    public string? Currency1 { set => mCurrency1 = value; }

    public string? Currency2 { set => mCurrency2 = value; }

    public string? Currency3 { set => mCurrency3 = value; }

    public string? Currency4 { set => mCurrency4 = value; }

    /// <summary>
    /// A text that stands apart from the amounts; the sign of an amount is neither read from it nor
    /// changed by it.
    /// </summary>
    public string? CurrencyFlow { set => mCurrencyFlow = value; }

    public string? Family { set => mFamily = value; }

    public string? Genus { set => mGenus = value; }

    public string? Kingdom { set => mKingdom = value; }

    public string? Phylum { set => mPhylum = value; }

    public string? Subdivision { set => mSubdivision = value; }

    /// <summary>
    /// Not summed from the four amounts. With Amount1 at 10 and Amount2 at 5 the total stays unset
    /// until the caller assigns 15.
    /// </summary>
    public long? TotalAmount { set => mTotalAmount = value; }

    long? mAppLoadId;
    long? mClientDeviceTs;
    long? mClientId;
    string? mOverrideAppId;
    string? mOverrideSnid;
    long? mPlayerId;
    long? mAmount1;
    long? mAmount2;
    long? mAmount3;
    long? mAmount4;
    string? mClass;
    string? mCurrency1;
    string? mCurrency2;
    string? mCurrency3;
    string? mCurrency4;
    string? mCurrencyFlow;
    string? mFamily;
    string? mGenus;
    string? mKingdom;
    string? mPhylum;
    string? mSubdivision;
    long? mTotalAmount;

    /// <summary>
    /// The currencies go through Datum but the amounts through DatumIfSet, so the two halves of a
    /// pair are not handled by the same call. Class, kingdom and phylum use Datum, while family,
    /// genus and subdivision use DatumIfSet.
    /// </summary>
    public override TrackEventBase? ToTrackEvent() =>
        new TrackEventBuilder(EventName, EventVersion)
            .DatumIfSet("appLoadId", mAppLoadId)
            .DatumIfSet("clientDeviceTs", mClientDeviceTs)
            .DatumIfSet("clientId", mClientId)
            .DatumIfSet("overrideAppId", mOverrideAppId)
            .DatumIfSet("overrideSnid", mOverrideSnid)
            .DatumIfSet("playerId", mPlayerId)
            .DatumIfSet("amount1", mAmount1)
            .DatumIfSet("amount2", mAmount2)
            .DatumIfSet("amount3", mAmount3)
            .DatumIfSet("amount4", mAmount4)
            .Datum("class", mClass)
            .Datum("currency1", mCurrency1)
            .Datum("currency2", mCurrency2)
            .Datum("currency3", mCurrency3)
            .Datum("currency4", mCurrency4)
            .DatumIfSet("currencyFlow", mCurrencyFlow)
            .DatumIfSet("family", mFamily)
            .DatumIfSet("genus", mGenus)
            .Datum("kingdom", mKingdom)
            .Datum("phylum", mPhylum)
            .DatumIfSet("subdivision", mSubdivision)
            .DatumIfSet("totalAmount", mTotalAmount)
            .IsAutoCollected(IsAutoCollected)
            .Build();
}

/// <summary>
/// Describes an install together with where it came from: a channel, the send that led to it and
/// the player behind that send.
/// </summary>
public class VTrackInstall : VTrackEvent
{
    public VTrackInstall(string eventName, string eventVersion)
    {
        EventName = eventName;
        EventVersion = eventVersion;
        // A time kept from an earlier run can be given through ClientDeviceTs instead; otherwise
        // the moment this record is made counts as the time of the install.
        mClientDeviceTs = TimeUtil.CurrentTimestamp;
    }

    public string EventName { get; }

    public string EventVersion { get; }

    /// <summary>Collected by the kit itself rather than asked for by the game.</summary>
    internal bool IsAutoCollected { get; set; }

    public long? AppLoadId { set => mAppLoadId = value; }

    public long? ClientDeviceTs { set => mClientDeviceTs = value; }

    public long? ClientId { set => mClientId = value; }

    public string? OverrideAppId { set => mOverrideAppId = value; }

    public string? OverrideSnid { set => mOverrideSnid = value; }

    public long? PlayerId { set => mPlayerId = value; }

    public string? Channel { set => mChannel = value; }

    public string? Class { set => mClass = value; }

    /// <summary>
    /// A number, while SendKey is a text. They are separate items, and neither is derived from the
    /// other.
    /// </summary>
    public long? ExternalSendId { set => mExternalSendId = value; }

    public string? Family { set => mFamily = value; }

    /// <summary>
    /// The player the install came from, not the one it belongs to, which is PlayerId. Mixing them
    /// up compiles without complaint, since both are nullable numbers.
    /// </summary>
    public long? FromPlayerId { set => mFromPlayerId = value; }

    public long? FromUid { set => mFromUid = value; }

    public string? Genus { set => mGenus = value; }

    public string? Kingdom { set => mKingdom = value; }

    public string? Phylum { set => mPhylum = value; }

    public string? SendKey { set => mSendKey = value; }

    public long? SendSnid { set => mSendSnid = value; }

    long? mAppLoadId;
    long? mClientDeviceTs;
    long? mClientId;
    string? mOverrideAppId;
    string? mOverrideSnid;
    long? mPlayerId;
    string? mChannel;
    string? mClass;
    long? mExternalSendId;
    string? mFamily;
    long? mFromPlayerId;
    long? mFromUid;
    string? mGenus;
    string? mKingdom;
    string? mPhylum;
    string? mSendKey;
    long? mSendSnid;

    /// <summary>
    /// Channel is the one item that goes through Datum. Class, kingdom and phylum use DatumIfSet
    /// here, although VTrackEconomy passes the same three through Datum.
    /// </summary>
    public override TrackEventBase? ToTrackEvent() =>
        new TrackEventBuilder(EventName, EventVersion)
            .DatumIfSet("appLoadId", mAppLoadId)
            .DatumIfSet("clientDeviceTs", mClientDeviceTs)
            .DatumIfSet("clientId", mClientId)
            .DatumIfSet("overrideAppId", mOverrideAppId)
            .DatumIfSet("overrideSnid", mOverrideSnid)
            .DatumIfSet("playerId", mPlayerId)
            .Datum("channel", mChannel)
            .DatumIfSet("class", mClass)
            .DatumIfSet("externalSendId", mExternalSendId)
            .DatumIfSet("family", mFamily)
            .DatumIfSet("fromPlayerId", mFromPlayerId)
            .DatumIfSet("fromUid", mFromUid)
            .DatumIfSet("genus", mGenus)
            .DatumIfSet("kingdom", mKingdom)
            .DatumIfSet("phylum", mPhylum)
            .DatumIfSet("sendKey", mSendKey)
            .DatumIfSet("sendSnid", mSendSnid)
            .IsAutoCollected(IsAutoCollected)
            .Build();
}

/// <summary>
/// Describes a message sent to one or more players. Most of its own items carry the prefix
/// override, in the property and in the item name alike, so they do not clash with the plain class,
/// family or genus of other records.
/// </summary>
public class VTrackMessage : VTrackEvent
{
    public VTrackMessage(string eventName, string eventVersion)
    {
        EventName = eventName;
        EventVersion = eventVersion;
        // Separate from OverrideSendTime, which stays null unless the caller sets it; this stamp
        // is never copied into it.
        mClientDeviceTs = TimeUtil.CurrentTimestamp;
    }

    public string EventName { get; }

    public string EventVersion { get; }

    /// <summary>Collected by the kit itself rather than asked for by the game.</summary>
    internal bool IsAutoCollected { get; set; }

    public long? AppLoadId { set => mAppLoadId = value; }

    public long? ClientDeviceTs { set => mClientDeviceTs = value; }

    public long? ClientId { set => mClientId = value; }

    public string? OverrideAppId { set => mOverrideAppId = value; }

    public string? OverrideSnid { set => mOverrideSnid = value; }

    public long? PlayerId { set => mPlayerId = value; }

    public string? Channel { set => mChannel = value; }

    public long? FromPlayerId { set => mFromPlayerId = value; }

    public string? OverrideClass { set => mOverrideClass = value; }

    public long? OverrideExternalSendId { set => mOverrideExternalSendId = value; }

    public string? OverrideFamily { set => mOverrideFamily = value; }

    public string? OverrideGenus { set => mOverrideGenus = value; }

    /// <summary>
    /// The five keys are independent slots and are not shifted up when a lower one is missing:
    /// OverrideKey3 alone goes out as overrideKey3.
    /// </summary>
    public string? OverrideKey1 { set => mOverrideKey1 = value; }

    public string? OverrideKey2 { set => mOverrideKey2 = value; }

    public string? OverrideKey3 { set => mOverrideKey3 = value; }

    public string? OverrideKey4 { set => mOverrideKey4 = value; }

    public string? OverrideKey5 { set => mOverrideKey5 = value; }

    public string? OverrideKingdom { set => mOverrideKingdom = value; }

    public string? OverridePhylum { set => mOverridePhylum = value; }

    public long? OverrideSendTime { set => mOverrideSendTime = value; }

    public long? OverrideToClientId { set => mOverrideToClientId = value; }

    public long? OverrideToGameId { set => mOverrideToGameId = value; }

    /// <summary>
    /// A number, unlike OverrideSnid above, which is a text. The two also mean different things to
    /// the builder, as they have different item names.
    /// </summary>
    public long? OverrideToSnid { set => mOverrideToSnid = value; }

    public string? SendKey { set => mSendKey = value; }

    public string? Status { set => mStatus = value; }

    /// <summary>
    /// Keeps the caller's list itself and not a copy. An id added to that list before ToTrackEvent
    /// is part of what the builder receives, so pass a list that nobody else changes.
    /// </summary>
    public IList<long>? TargetPlayerIds { set => mTargetPlayerIds = value; }

    long? mAppLoadId;
    long? mClientDeviceTs;
    long? mClientId;
    string? mOverrideAppId;
    string? mOverrideSnid;
    long? mPlayerId;
    string? mChannel;
    long? mFromPlayerId;
    string? mOverrideClass;
    long? mOverrideExternalSendId;
    string? mOverrideFamily;
    string? mOverrideGenus;
    string? mOverrideKey1;
    string? mOverrideKey2;
    string? mOverrideKey3;
    string? mOverrideKey4;
    string? mOverrideKey5;
    string? mOverrideKingdom;
    string? mOverridePhylum;
    long? mOverrideSendTime;
    long? mOverrideToClientId;
    long? mOverrideToGameId;
    long? mOverrideToSnid;
    string? mSendKey;
    string? mStatus;
    /// <summary>
    /// Null until assigned, which differs from an empty list: null is the unset state, while an
    /// empty list is a value.
    /// </summary>
    IList<long>? mTargetPlayerIds;

    /// <summary>
    /// OverrideGenus and targetPlayerIds go through Datum, the rest through DatumIfSet. The list is
    /// handed over by reference, so it must not be changed on another thread while this runs.
    /// </summary>
    public override TrackEventBase? ToTrackEvent() =>
        new TrackEventBuilder(EventName, EventVersion)
            .DatumIfSet("appLoadId", mAppLoadId)
            .DatumIfSet("clientDeviceTs", mClientDeviceTs)
            .DatumIfSet("clientId", mClientId)
            .DatumIfSet("overrideAppId", mOverrideAppId)
            .DatumIfSet("overrideSnid", mOverrideSnid)
            .DatumIfSet("playerId", mPlayerId)
            .DatumIfSet("channel", mChannel)
            .DatumIfSet("fromPlayerId", mFromPlayerId)
            .DatumIfSet("overrideClass", mOverrideClass)
            .DatumIfSet("overrideExternalSendId", mOverrideExternalSendId)
            .DatumIfSet("overrideFamily", mOverrideFamily)
            .Datum("overrideGenus", mOverrideGenus)
            .DatumIfSet("overrideKey1", mOverrideKey1)
            .DatumIfSet("overrideKey2", mOverrideKey2)
            .DatumIfSet("overrideKey3", mOverrideKey3)
            .DatumIfSet("overrideKey4", mOverrideKey4)
            .DatumIfSet("overrideKey5", mOverrideKey5)
            .DatumIfSet("overrideKingdom", mOverrideKingdom)
            .DatumIfSet("overridePhylum", mOverridePhylum)
            .DatumIfSet("overrideSendTime", mOverrideSendTime)
            .DatumIfSet("overrideToClientId", mOverrideToClientId)
            .DatumIfSet("overrideToGameId", mOverrideToGameId)
            .DatumIfSet("overrideToSnid", mOverrideToSnid)
            .DatumIfSet("sendKey", mSendKey)
            .DatumIfSet("status", mStatus)
            .Datum("targetPlayerIds", mTargetPlayerIds)
            .IsAutoCollected(IsAutoCollected)
            .Build();
}

/// <summary>
/// Describes a payment in real money, with the charged amounts, the local amount and its currency
/// code, the provider and the identifiers of the transaction.
/// </summary>
public class VTrackPayment : VTrackEvent
{
    public VTrackPayment(string eventName, string eventVersion)
    {
        EventName = eventName;
        EventVersion = eventVersion;
        // The device's own time. The time of the payment service is a separate item, ServiceTs,
        // which is not filled in here.
        mClientDeviceTs = TimeUtil.CurrentTimestamp;
    }

    public string EventName { get; }

    public string EventVersion { get; }

    /// <summary>Collected by the kit itself rather than asked for by the game.</summary>
    internal bool IsAutoCollected { get; set; }

    public long? AppLoadId { set => mAppLoadId = value; }

    public long? ClientDeviceTs { set => mClientDeviceTs = value; }

    public long? ClientId { set => mClientId = value; }

    public string? OverrideAppId { set => mOverrideAppId = value; }

    public string? OverrideSnid { set => mOverrideSnid = value; }

    public long? PlayerId { set => mPlayerId = value; }

    /// <summary>
    /// A double, so fractions such as 4.99 can be given, but they are stored as the nearest binary
    /// value. Do not compare or add these amounts expecting exact cents.
    /// </summary>
    public double? Amount1 { set => mAmount1 = value; }

    public double? Amount2 { set => mAmount2 = value; }

    public string? Currency1 { set => mCurrency1 = value; }

    public string? Kingdom { set => mKingdom = value; }

    /// <summary>
    /// Independent of Amount1: no exchange rate is applied, so the caller supplies both figures and
    /// the matching LocalCurrencyCode.
    /// </summary>
    public double? LocalAmount { set => mLocalAmount = value; }

    public string? LocalCurrencyCode { set => mLocalCurrencyCode = value; }

    public string? Phylum { set => mPhylum = value; }

    public string? Provider { set => mProvider = value; }

    /// <summary>
    /// A number, while TransId is a text; a transaction identifier containing letters fits only the
    /// latter.
    /// </summary>
    public long? ReceiptId { set => mReceiptId = value; }

    /// <summary>
    /// Stays null unless assigned and has no fallback to the device stamp, so its absence shows
    /// that no service time was given.
    /// </summary>
    public long? ServiceTs { set => mServiceTs = value; }

    public string? Status { set => mStatus = value; }

    public string? TransId { set => mTransId = value; }

    public string? TransactionType { set => mTransactionType = value; }

    long? mAppLoadId;
    long? mClientDeviceTs;
    long? mClientId;
    string? mOverrideAppId;
    string? mOverrideSnid;
    long? mPlayerId;
    double? mAmount1;
    double? mAmount2;
    string? mCurrency1;
    string? mKingdom;
    double? mLocalAmount;
    string? mLocalCurrencyCode;
    string? mPhylum;
    string? mProvider;
    long? mReceiptId;
    long? mServiceTs;
    string? mStatus;
    string? mTransId;
    string? mTransactionType;

    /// <summary>
    /// Three items go out with underscores, local_amount, local_currency_code and service_ts, next
    /// to camel-case ones such as receiptId. Keep the literals as they are when tidying names,
    /// because they are what the receiver sees. TransactionType is the one item passed through
    /// Datum.
    /// </summary>
    public override TrackEventBase? ToTrackEvent() =>
        new TrackEventBuilder(EventName, EventVersion)
            .DatumIfSet("appLoadId", mAppLoadId)
            .DatumIfSet("clientDeviceTs", mClientDeviceTs)
            .DatumIfSet("clientId", mClientId)
            .DatumIfSet("overrideAppId", mOverrideAppId)
            .DatumIfSet("overrideSnid", mOverrideSnid)
            .DatumIfSet("playerId", mPlayerId)
            .DatumIfSet("amount1", mAmount1)
            .DatumIfSet("amount2", mAmount2)
            .DatumIfSet("currency1", mCurrency1)
            .DatumIfSet("kingdom", mKingdom)
            .DatumIfSet("local_amount", mLocalAmount)
            .DatumIfSet("local_currency_code", mLocalCurrencyCode)
            .DatumIfSet("phylum", mPhylum)
            .DatumIfSet("provider", mProvider)
            .DatumIfSet("receiptId", mReceiptId)
            .DatumIfSet("service_ts", mServiceTs)
            .DatumIfSet("status", mStatus)
            .DatumIfSet("transId", mTransId)
            .Datum("transactionType", mTransactionType)
            .IsAutoCollected(IsAutoCollected)
            .Build();
}

/// <summary>
/// Describes an action between players. It has no ClientDeviceTs at all, neither property nor
/// field, so code that treats the records alike cannot set a time on this one.
/// </summary>
public class VTrackSocial : VTrackEvent
{
    /// <summary>
    /// Takes no time stamp, unlike the constructors of the other records here, so the built event
    /// carries no clientDeviceTs item.
    /// </summary>
    public VTrackSocial(string eventName, string eventVersion)
    {
        EventName = eventName;
        EventVersion = eventVersion;
    }

    public string EventName { get; }

    public string EventVersion { get; }

    /// <summary>Collected by the kit itself rather than asked for by the game.</summary>
    internal bool IsAutoCollected { get; set; }

    public long? AppLoadId { set => mAppLoadId = value; }

    public long? ClientId { set => mClientId = value; }

    public string? OverrideAppId { set => mOverrideAppId = value; }

    public string? OverrideSnid { set => mOverrideSnid = value; }

    public long? PlayerId { set => mPlayerId = value; }

    public string? Action { set => mAction = value; }

    public string? ActionObject { set => mActionObject = value; }

    /// <summary>
    /// A text here, though VTrackEconomy and VTrackPayment hold their amounts as numbers. A numeric
    /// amount must be formatted by the caller, best with the invariant culture so that the decimal
    /// mark does not vary by device.
    /// </summary>
    public string? Amount { set => mAmount = value; }

    public string? Attribute1 { set => mAttribute1 = value; }

    public string? Class { set => mClass = value; }

    public string? Family { set => mFamily = value; }

    public string? Genus { set => mGenus = value; }

    public string? Kingdom { set => mKingdom = value; }

    public string? Phylum { set => mPhylum = value; }

    /// <summary>
    /// The target items describe the other side of the action, while ClientId and PlayerId describe
    /// the acting side.
    /// </summary>
    public long? TargetClientId { set => mTargetClientId = value; }

    public long? TargetGameId { set => mTargetGameId = value; }

    /// <summary>
    /// Stored by reference like the list in VTrackMessage, so clearing and refilling one shared
    /// list between records would change the ids of an earlier record not yet built.
    /// </summary>
    public IList<long>? TargetPlayerIds { set => mTargetPlayerIds = value; }

    public long? TargetSnid { set => mTargetSnid = value; }

    long? mAppLoadId;
    long? mClientId;
    string? mOverrideAppId;
    string? mOverrideSnid;
    long? mPlayerId;
    string? mAction;
    string? mActionObject;
    string? mAmount;
    string? mAttribute1;
    string? mClass;
    string? mFamily;
    string? mGenus;
    string? mKingdom;
    string? mPhylum;
    long? mTargetClientId;
    long? mTargetGameId;
    IList<long>? mTargetPlayerIds;
    long? mTargetSnid;

    /// <summary>
    /// TargetPlayerIds is the one item that goes through Datum; it takes a list where the others
    /// take a number or a text.
    /// </summary>
    public override TrackEventBase? ToTrackEvent() =>
        new TrackEventBuilder(EventName, EventVersion)
            .DatumIfSet("appLoadId", mAppLoadId)
            .DatumIfSet("clientId", mClientId)
            .DatumIfSet("overrideAppId", mOverrideAppId)
            .DatumIfSet("overrideSnid", mOverrideSnid)
            .DatumIfSet("playerId", mPlayerId)
            .DatumIfSet("action", mAction)
            .DatumIfSet("actionObject", mActionObject)
            .DatumIfSet("amount", mAmount)
            .DatumIfSet("attribute1", mAttribute1)
            .DatumIfSet("class", mClass)
            .DatumIfSet("family", mFamily)
            .DatumIfSet("genus", mGenus)
            .DatumIfSet("kingdom", mKingdom)
            .DatumIfSet("phylum", mPhylum)
            .DatumIfSet("targetClientId", mTargetClientId)
            .DatumIfSet("targetGameId", mTargetGameId)
            .Datum("targetPlayerIds", mTargetPlayerIds)
            .DatumIfSet("targetSnid", mTargetSnid)
            .IsAutoCollected(IsAutoCollected)
            .Build();
}

/// <summary>
/// Describes a visit to the game and what led to it, with a channel, an external send and a set of
/// from items for the origin.
/// </summary>
public class VTrackVisit : VTrackEvent
{
    public VTrackVisit(string eventName, string eventVersion)
    {
        EventName = eventName;
        EventVersion = eventVersion;
        // Marks the visit itself. FromTs is the separate time of the origin and stays null unless
        // the caller gives it.
        mClientDeviceTs = TimeUtil.CurrentTimestamp;
    }

    public string EventName { get; }

    public string EventVersion { get; }

    /// <summary>Collected by the kit itself rather than asked for by the game.</summary>
    internal bool IsAutoCollected { get; set; }

    public long? AppLoadId { set => mAppLoadId = value; }

    public long? ClientDeviceTs { set => mClientDeviceTs = value; }

    public long? ClientId { set => mClientId = value; }

    public string? OverrideAppId { set => mOverrideAppId = value; }

    public string? OverrideSnid { set => mOverrideSnid = value; }

    public long? PlayerId { set => mPlayerId = value; }

    public string? Channel { set => mChannel = value; }

    public string? Class { set => mClass = value; }

    public long? ExternalSendId { set => mExternalSendId = value; }

    public string? Family { set => mFamily = value; }

    public long? FromPlayerId { set => mFromPlayerId = value; }

    public long? FromSnid { set => mFromSnid = value; }

    /// <summary>
    /// Passed on unconverted, so a caller holding milliseconds should bring them to the same unit
    /// as the stamp if the two are to be compared: 5000 milliseconds would be 5 seconds.
    /// </summary>
    public long? FromTs { set => mFromTs = value; }

    public long? FromVid { set => mFromVid = value; }

    public string? Genus { set => mGenus = value; }

    /// <summary>
    /// Has three states: true, false and null. False is a value that was set, so leave the property
    /// alone when the activity is unknown rather than assigning false.
    /// </summary>
    public bool? IsActive { set => mIsActive = value; }

    public string? Kingdom { set => mKingdom = value; }

    public string? Phylum { set => mPhylum = value; }

    /// <summary>
    /// Keeps its capitals in the item name too, SNUid, where other items start with a lower-case
    /// letter.
    /// </summary>
    public string? SNUid { set => mSNUid = value; }

    long? mAppLoadId;
    long? mClientDeviceTs;
    long? mClientId;
    string? mOverrideAppId;
    string? mOverrideSnid;
    long? mPlayerId;
    string? mChannel;
    string? mClass;
    long? mExternalSendId;
    string? mFamily;
    long? mFromPlayerId;
    long? mFromSnid;
    long? mFromTs;
    long? mFromVid;
    string? mGenus;
    bool? mIsActive;
    string? mKingdom;
    string? mPhylum;
    string? mSNUid;

    /// <summary>
    /// Every item uses DatumIfSet, channel included, although VTrackInstall passes its channel
    /// through Datum. A new item needs its own line in this chain before Build, since a field
    /// without one is silently left out of the event.
    /// </summary>
    public override TrackEventBase? ToTrackEvent() =>
        new TrackEventBuilder(EventName, EventVersion)
            .DatumIfSet("appLoadId", mAppLoadId)
            .DatumIfSet("clientDeviceTs", mClientDeviceTs)
            .DatumIfSet("clientId", mClientId)
            .DatumIfSet("overrideAppId", mOverrideAppId)
            .DatumIfSet("overrideSnid", mOverrideSnid)
            .DatumIfSet("playerId", mPlayerId)
            .DatumIfSet("channel", mChannel)
            .DatumIfSet("class", mClass)
            .DatumIfSet("externalSendId", mExternalSendId)
            .DatumIfSet("family", mFamily)
            .DatumIfSet("fromPlayerId", mFromPlayerId)
            .DatumIfSet("fromSnid", mFromSnid)
            .DatumIfSet("fromTs", mFromTs)
            .DatumIfSet("fromVid", mFromVid)
            .DatumIfSet("genus", mGenus)
            .DatumIfSet("isActive", mIsActive)
            .DatumIfSet("kingdom", mKingdom)
            .DatumIfSet("phylum", mPhylum)
            .DatumIfSet("SNUid", mSNUid)
            .IsAutoCollected(IsAutoCollected)
            .Build();
}

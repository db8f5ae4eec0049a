/*
 * Stores a player's answers to privacy, consent and age questions, with one small table for each
 * kind of answer. The setters are single upserts, so a repeated call replaces the earlier answer
 * instead of adding a row or failing. The getters return null when the player has no row, which
 * callers must tell apart from a stored answer. Times are plain numbers supplied by the caller;
 * nothing here reads a clock or compares a time with one.
 */
namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>A privacy PIN as stored: never the PIN itself, only its salted hash and when it stops counting.</summary>
    public sealed record PrivacyPinRecord(string Salt, string PinHash, long ExpiresAt);

    /// <summary>
    /// Salt, hash and expiry are replaced together, because a hash can only be checked with the
    /// salt it was made from. Setting a new PIN therefore ends the old one, even if that had not
    /// expired.
    /// </summary>
    public void SetPrivacyPin(string userId, PrivacyPinRecord pin) =>
        Command("""
            INSERT INTO privacy_pins (user_id, salt, pin_hash, expires_at) VALUES ($user, $salt, $hash, $expires)
            ON CONFLICT (user_id) DO UPDATE SET salt = excluded.salt, pin_hash = excluded.pin_hash, expires_at = excluded.expires_at
            """, ("$user", userId), ("$salt", pin.Salt), ("$hash", pin.PinHash), ("$expires", pin.ExpiresAt)).ExecuteNonQuery();

    /// <summary>
    /// An expired PIN is still returned, since the query does not look at the expiry. The caller
    /// has to compare ExpiresAt with its own time and remove the row after use.
    /// </summary>
    public PrivacyPinRecord? GetPrivacyPin(string userId)
    {
        using var r = Command("SELECT salt, pin_hash, expires_at FROM privacy_pins WHERE user_id = $user", ("$user", userId)).ExecuteReader();
        return r.Read() ? new PrivacyPinRecord(r.GetString(0), r.GetString(1), r.GetInt64(2)) : null;
    }

    /// <summary>A PIN is good for one portal visit.</summary>
    public void RemovePrivacyPin(string userId) => Command("DELETE FROM privacy_pins WHERE user_id = $user", ("$user", userId)).ExecuteNonQuery();

    /// <summary>
    /// The key is user and kind together: a request at 100 repeated at 200 keeps only 200, while a
    /// request of another kind keeps its own time.
    /// </summary>
    public void SetPrivacyRequest(string userId, string kind, long at) =>
        Command("""
            INSERT INTO privacy_requests (user_id, kind, requested_at) VALUES ($user, $kind, $at)
            ON CONFLICT (user_id, kind) DO UPDATE SET requested_at = excluded.requested_at
            """, ("$user", userId), ("$kind", kind), ("$at", at)).ExecuteNonQuery();

    /// <summary>When the player last confirmed a privacy request of this kind on the portal; none when never.</summary>
    public long? GetPrivacyRequest(string userId, string kind) =>
        Command("SELECT requested_at FROM privacy_requests WHERE user_id = $user AND kind = $kind", ("$user", userId), ("$kind", kind)).ExecuteScalar() is long at ? at : null;

    public void SetVppaAcceptance(string userId, long at) =>
        Command("""
            INSERT INTO vppa_acceptances (user_id, accepted_at) VALUES ($user, $at)
            ON CONFLICT (user_id) DO UPDATE SET accepted_at = excluded.accepted_at
            """, ("$user", userId), ("$at", at)).ExecuteNonQuery();

    /// <summary>
    /// Without a row the scalar is not a long, so the result is null; a stored time of 0 comes back
    /// as 0.
    /// </summary>
    public long? GetVppaAcceptance(string userId) =>
        Command("SELECT accepted_at FROM vppa_acceptances WHERE user_id = $user", ("$user", userId)).ExecuteScalar() is long at ? at : null;

    /// <summary>The player's marketing e-mail consent: its state name, the address, when it was last asked, whether its reward was paid.</summary>
    public sealed record MarketingConsentRecord(string State, string? Email, long AskedAt, bool Rewarded);

    public MarketingConsentRecord? GetMarketingConsent(string userId)
    {
        using var r = Command("SELECT state, email, asked_at, rewarded FROM marketing_consents WHERE user_id = $user", ("$user", userId)).ExecuteReader();
        // Columns are read by position, so their order must match the SELECT. Only the e-mail may
        // be null, and any non-zero number counts as rewarded.
        return r.Read() ? new MarketingConsentRecord(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt64(2), r.GetInt64(3) != 0) : null;
    }

    /// <summary>
    /// Overwrites the whole record. To change one field, start from the record just read, or a
    /// Rewarded of true can be lost to a false.
    /// </summary>
    public void SetMarketingConsent(string userId, MarketingConsentRecord consent) =>
        Command("""
            INSERT INTO marketing_consents (user_id, state, email, asked_at, rewarded) VALUES ($user, $state, $email, $asked, $rewarded)
            ON CONFLICT (user_id) DO UPDATE SET state = excluded.state, email = excluded.email, asked_at = excluded.asked_at, rewarded = excluded.rewarded
            """, ("$user", userId), ("$state", consent.State), ("$email", (object?)consent.Email ?? DBNull.Value), ("$asked", consent.AskedAt),
            ("$rewarded", consent.Rewarded ? 1L : 0L)).ExecuteNonQuery();

    /// <summary>
    /// A range of birth dates kept as text; neither the format nor the order of the two ends is
    /// checked here.
    /// </summary>
    public sealed record AgeGateAnswer(string MinDob, string MaxDob, long At);

    public void SetAgeGateAnswer(string userId, AgeGateAnswer answer) =>
        Command("""
            INSERT INTO age_gate_answers (user_id, min_dob, max_dob, at) VALUES ($user, $min, $max, $at)
            ON CONFLICT (user_id) DO UPDATE SET min_dob = excluded.min_dob, max_dob = excluded.max_dob, at = excluded.at
            """, ("$user", userId), ("$min", answer.MinDob), ("$max", answer.MaxDob), ("$at", answer.At)).ExecuteNonQuery();

    public AgeGateAnswer? GetAgeGateAnswer(string userId)
    {
        using var r = Command("SELECT min_dob, max_dob, at FROM age_gate_answers WHERE user_id = $user", ("$user", userId)).ExecuteReader();
        return r.Read() ? new AgeGateAnswer(r.GetString(0), r.GetString(1), r.GetInt64(2)) : null;
    }
}

using Microsoft.Data.Sqlite;

namespace Varnog.Server.Players;

/// <summary>
/// Ordered schema steps; the database's user_version counts the steps applied. Steps are only ever appended, so a
/// player file written by an older server is brought forward and never rebuilt.
/// </summary>
public static class SchemaMigrations
{
    public static readonly string[] Steps =
    [
        """
        CREATE TABLE players (
            user_id        TEXT PRIMARY KEY,
            device_id      TEXT NOT NULL,
            platform       TEXT,
            created_at     INTEGER NOT NULL,
            last_login_at  INTEGER NOT NULL,
            last_action_at INTEGER NOT NULL,
            free_coins     INTEGER NOT NULL CHECK (free_coins >= 0),
            paid_coins     INTEGER NOT NULL CHECK (paid_coins >= 0),
            vip_points     INTEGER NOT NULL DEFAULT 0,
            spins          INTEGER NOT NULL DEFAULT 0,
            level          INTEGER NOT NULL DEFAULT 1,
            xp             INTEGER NOT NULL DEFAULT 0,
            player_status  INTEGER NOT NULL DEFAULT 0,
            country_code   TEXT NOT NULL DEFAULT 'US'
        );
        CREATE UNIQUE INDEX players_device ON players (device_id);
        CREATE TABLE access_tokens (
            token_hash TEXT PRIMARY KEY,
            user_id    TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            created_at INTEGER NOT NULL
        );
        CREATE INDEX access_tokens_user ON access_tokens (user_id, created_at);
        CREATE TABLE machine_states (
            user_id     TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            machine_id  TEXT NOT NULL,
            spin_count  INTEGER NOT NULL DEFAULT 0,
            biggest_win INTEGER NOT NULL DEFAULT 0,
            bet_cost    INTEGER NOT NULL DEFAULT 100,
            reel_state  TEXT NOT NULL DEFAULT '',
            bonus_json  TEXT,
            PRIMARY KEY (user_id, machine_id)
        );
        """,
        // The maker's device accounts (the anonymous login) and the player id each account holds per game.
        """
        CREATE TABLE device_accounts (
            vid           INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id       TEXT NOT NULL UNIQUE,
            snid          INTEGER NOT NULL,
            password_salt BLOB NOT NULL,
            password_hash BLOB NOT NULL,
            created_at    INTEGER NOT NULL
        );
        CREATE TABLE account_players (
            app_id    TEXT NOT NULL,
            vid       INTEGER NOT NULL REFERENCES device_accounts (vid) ON DELETE CASCADE,
            player_id INTEGER NOT NULL,
            sn_id     INTEGER NOT NULL,
            PRIMARY KEY (app_id, vid)
        );
        CREATE UNIQUE INDEX account_players_player ON account_players (app_id, player_id);
        """,
        // The payments service: announced purchase requests, validated store orders and reported failures.
        """
        CREATE TABLE iap_requests (
            request_id        TEXT PRIMARY KEY,
            account           INTEGER NOT NULL,
            store             TEXT NOT NULL,
            product_id        TEXT NOT NULL,
            custom_attributes TEXT NOT NULL,
            reply             TEXT NOT NULL,
            created_at        INTEGER NOT NULL
        );
        CREATE TABLE iap_transactions (
            order_id         TEXT PRIMARY KEY,
            account          INTEGER NOT NULL,
            request_id       TEXT,
            store            TEXT NOT NULL,
            product_id       TEXT NOT NULL,
            usd_cents        INTEGER NOT NULL CHECK (usd_cents >= 0),
            state            TEXT NOT NULL CHECK (state IN ('validated', 'failed', 'consumed')),
            credited_by_game INTEGER NOT NULL DEFAULT 0,
            reply            TEXT NOT NULL,
            created_at       INTEGER NOT NULL
        );
        CREATE INDEX iap_transactions_account_day ON iap_transactions (account, state, created_at);
        CREATE TABLE iap_failed_transactions (
            id            INTEGER PRIMARY KEY AUTOINCREMENT,
            account       INTEGER NOT NULL,
            request_id    TEXT,
            product_id    TEXT,
            error_code    TEXT,
            error_message TEXT,
            body          TEXT NOT NULL,
            created_at    INTEGER NOT NULL
        );
        """,
        // A pick bonus (first match, on-reel pick) pending or played on a machine, beside its free-spin bonus.
        """
        ALTER TABLE machine_states ADD COLUMN pick_bonus_json TEXT;
        """,
        // The machines the player liked, in the order liked, as a JSON array; null until the first like.
        """
        ALTER TABLE players ADD COLUMN liked_machines_json TEXT;
        """,
        // The player's daily challenge set (progress, states, rewards) as JSON; null until the first set is handed out.
        """
        ALTER TABLE players ADD COLUMN daily_challenges_json TEXT;
        """,
        // The events waiting for the player's acknowledgement (each reply carries them) and the player's flags.
        """
        CREATE TABLE server_events (
            user_id        TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            seq            INTEGER PRIMARY KEY AUTOINCREMENT,
            event_id       TEXT NOT NULL,
            event_json     TEXT NOT NULL,
            auto_consumed  INTEGER NOT NULL DEFAULT 0,
            created_at     INTEGER NOT NULL,
            UNIQUE (user_id, event_id)
        );
        CREATE TABLE user_flags (
            user_id TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            flag    TEXT NOT NULL,
            value   INTEGER NOT NULL,
            PRIMARY KEY (user_id, flag)
        );
        """,
        """
        CREATE TABLE public_properties (
            user_id TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            name    TEXT NOT NULL,
            value   TEXT NOT NULL,
            PRIMARY KEY (user_id, name)
        );
        CREATE TABLE buy_coupons (
            user_id         TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            kind            TEXT NOT NULL CHECK (kind IN ('single', 'multi')),
            activation_time INTEGER NOT NULL,
            duration        INTEGER NOT NULL,
            multiplier      TEXT NOT NULL,
            PRIMARY KEY (user_id, kind)
        );
        CREATE TABLE user_campaigns (
            user_id     TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            campaign_id TEXT NOT NULL,
            value       INTEGER NOT NULL,
            PRIMARY KEY (user_id, campaign_id)
        );
        """,
        """
        CREATE TABLE analytics_events (
            id         INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id    TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            event      TEXT NOT NULL,
            parameters TEXT NOT NULL,
            at         INTEGER NOT NULL
        );
        CREATE INDEX analytics_events_by_player ON analytics_events (user_id, id);
        CREATE TABLE incentive_claims (
            user_id   TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            kind      TEXT NOT NULL CHECK (kind IN ('flagged', 'experiment')),
            incentive TEXT NOT NULL,
            coins     INTEGER NOT NULL,
            at        INTEGER NOT NULL,
            PRIMARY KEY (user_id, kind, incentive)
        );
        """,
        """
        CREATE TABLE battle_passes (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            version    INTEGER NOT NULL,
            state_json TEXT NOT NULL
        );
        CREATE TABLE player_boosts (
            user_id         TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            kind            TEXT NOT NULL,
            activation_time INTEGER NOT NULL,
            duration        INTEGER NOT NULL,
            multiplier      TEXT NOT NULL,
            PRIMARY KEY (user_id, kind)
        );
        """,
        // The player's daily and hourly bonus records and super bonus board as JSON; null until the first load.
        """
        ALTER TABLE players ADD COLUMN periodic_bonus_json TEXT;
        """,
        // What the game's purchase check credited for each store order, once: the order's grant and its price.
        """
        CREATE TABLE iap_credits (
            order_id    TEXT PRIMARY KEY,
            user_id     TEXT NOT NULL,
            product_id  TEXT NOT NULL,
            coins       INTEGER NOT NULL,
            vip_points  INTEGER NOT NULL,
            diamonds    INTEGER NOT NULL,
            usd_cents   INTEGER NOT NULL,
            credited_at INTEGER NOT NULL
        );
        CREATE INDEX iap_credits_user ON iap_credits (user_id, credited_at);
        """,
        """
        CREATE TABLE vip_progressive (
            user_id        TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            gem_count      INTEGER NOT NULL DEFAULT 0,
            temporary_gems INTEGER NOT NULL DEFAULT 0,
            win_tier_index INTEGER,
            win_hit_time   INTEGER
        );
        CREATE TABLE reprice_bumps (
            user_id TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            version INTEGER NOT NULL,
            coins   INTEGER NOT NULL,
            PRIMARY KEY (user_id, version)
        );
        CREATE TABLE player_compliance (
            user_id         TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            compliance_type INTEGER NOT NULL
        );
        """,
        // A bonus game played round by round (wheels, picks in rounds, offers, collections) and the machine's
        // accumulators (counts the player fills by spinning and cashes in for a bonus), beside the other bonuses.
        """
        ALTER TABLE machine_states ADD COLUMN round_bonus_json TEXT;
        ALTER TABLE machine_states ADD COLUMN accumulators_json TEXT;
        """,
        """
        CREATE TABLE event_passes (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            version    INTEGER NOT NULL,
            state_json TEXT NOT NULL
        );
        """,
        """
        CREATE TABLE vip_tourney (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            state_json TEXT NOT NULL
        );
        CREATE TABLE competition_settlements (
            instance   TEXT NOT NULL,
            user_id    TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            rank       INTEGER NOT NULL,
            reward     INTEGER NOT NULL,
            settled_at INTEGER NOT NULL,
            PRIMARY KEY (instance, user_id)
        );
        """,
        """
        CREATE TABLE vip_mystery_rewards (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            last_grant INTEGER NOT NULL,
            grants     INTEGER NOT NULL
        );
        """,
        """
        CREATE TABLE lorevy_states (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            state_json TEXT NOT NULL
        );
        """,
        // The simulated social graph (its users, friendships and the game account each user linked) and the gifts
        // players sent each other through it, one row per request id and recipient.
        """
        CREATE TABLE social_users (
            social_id   TEXT PRIMARY KEY,
            name        TEXT NOT NULL,
            token       TEXT NOT NULL UNIQUE,
            user_id     TEXT UNIQUE REFERENCES players (user_id) ON DELETE SET NULL
        );
        CREATE TABLE social_friends (
            social_id   TEXT NOT NULL REFERENCES social_users (social_id) ON DELETE CASCADE,
            friend_id   TEXT NOT NULL REFERENCES social_users (social_id) ON DELETE CASCADE,
            PRIMARY KEY (social_id, friend_id)
        );
        CREATE TABLE social_gifts (
            request_id   TEXT NOT NULL,
            recipient_id TEXT NOT NULL,
            sender_id    TEXT NOT NULL,
            gift_type    TEXT NOT NULL,
            machine_id   TEXT,
            created_at   INTEGER NOT NULL,
            claimed_at   INTEGER,
            PRIMARY KEY (request_id, recipient_id)
        );
        CREATE INDEX social_gifts_recipient ON social_gifts (recipient_id, claimed_at);
        """,
        // Rewards the server issued for links and pushes (a push reward for one player, a multi-user reward for one
        // player or for everyone) and who claimed each, once.
        """
        CREATE TABLE issued_rewards (
            reward_id  TEXT PRIMARY KEY,
            kind       TEXT NOT NULL,
            user_id    TEXT,
            coins      INTEGER NOT NULL CHECK (coins >= 0),
            vip        INTEGER NOT NULL CHECK (vip >= 0),
            expires_at INTEGER
        );
        CREATE TABLE reward_claims (
            reward_id TEXT NOT NULL REFERENCES issued_rewards (reward_id) ON DELETE CASCADE,
            user_id   TEXT NOT NULL,
            at        INTEGER NOT NULL,
            PRIMARY KEY (reward_id, user_id)
        );
        """,
        // The player's spin-granted boost (its time, multiplier, held payout and last grant) as JSON, and the keys held
        // towards each prize chest.
        """
        CREATE TABLE booms_states (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            state_json TEXT NOT NULL
        );
        CREATE TABLE prize_chest_keys (
            user_id TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            tier    INTEGER NOT NULL,
            keys    INTEGER NOT NULL,
            PRIMARY KEY (user_id, tier)
        );
        """,
        // The player's bingo balls, dealt game, last settlement and daily record as JSON; null until the first ball.
        """
        ALTER TABLE players ADD COLUMN bingo_json TEXT;
        """,
        // The coin store's record of the player: the first-time presentation version the player has seen.
        """
        CREATE TABLE coin_store_v2 (
            user_id      TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            ftue_version INTEGER NOT NULL
        );
        """,
        """
        CREATE TABLE daily_challenges_v2 (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            version    INTEGER NOT NULL,
            state_json TEXT NOT NULL,
            gift_json  TEXT
        );
        """,
        """
        CREATE TABLE quests_states (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            version    INTEGER NOT NULL,
            state_json TEXT NOT NULL
        );
        """,
        """
        CREATE TABLE collections_states (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            state_json TEXT NOT NULL
        );
        """,
        // The player's weekly race (tier, race, score and the last settlement) as JSON.
        """
        CREATE TABLE league_states (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            state_json TEXT NOT NULL
        );
        """,
        // The app services' per-player records: the privacy PIN (hashed, with its expiry), the last video-privacy
        // acceptance, the marketing e-mail consent and its paid reward, and the last age answer.
        """
        CREATE TABLE privacy_pins (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            salt       TEXT NOT NULL,
            pin_hash   TEXT NOT NULL,
            expires_at INTEGER NOT NULL
        );
        CREATE TABLE vppa_acceptances (
            user_id     TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            accepted_at INTEGER NOT NULL
        );
        CREATE TABLE marketing_consents (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            state      TEXT NOT NULL,
            email      TEXT,
            asked_at   INTEGER NOT NULL DEFAULT 0,
            rewarded   INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE age_gate_answers (
            user_id TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            min_dob TEXT NOT NULL,
            max_dob TEXT NOT NULL,
            at      INTEGER NOT NULL
        );
        """,
        """
        CREATE TABLE customer_service_grants (
            user_id     TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            free_coins  INTEGER NOT NULL DEFAULT 0,
            paid_coins  INTEGER NOT NULL DEFAULT 0,
            vip_points  INTEGER NOT NULL DEFAULT 0,
            gem_count   INTEGER NOT NULL DEFAULT 0,
            message     TEXT,
            applied_at  INTEGER NOT NULL
        );
        """,
        // The sale offers' per-player records (the milestone sale's trigger and cooldowns, the stamp card), one JSON
        // document per kind.
        """
        CREATE TABLE sale_states (
            user_id    TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            kind       TEXT NOT NULL,
            state_json TEXT NOT NULL,
            PRIMARY KEY (user_id, kind)
        );
        """,
        // The player's road leaderboard (event, team, level, keys and the last granted reward) as JSON.
        """
        CREATE TABLE fennic_states (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            state_json TEXT NOT NULL
        );
        """,
        // The player's slot tournaments (scores, settled ranks and payouts, claimed marks) as JSON.
        """
        CREATE TABLE tournament_states (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            state_json TEXT NOT NULL
        );
        """,
        // The player's zudizu varu season (boards, flips, picks and the leaderboard entry) as JSON.
        """
        CREATE TABLE zudizuvaru (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            state_json TEXT NOT NULL
        );
        """,
        // The requests a player confirmed on the privacy portal with a valid PIN (deletion, self-suspension, the
        // do-not-sell choice), the latest of each kind.
        """
        CREATE TABLE privacy_requests (
            user_id      TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            kind         TEXT NOT NULL,
            requested_at INTEGER NOT NULL,
            PRIMARY KEY (user_id, kind)
        );
        """,
        // The player's zoded-a-zizer round (coins sunk, wheels spun, the jackpot meter) as JSON.
        """
        CREATE TABLE zodedazizer (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            state_json TEXT NOT NULL
        );
        """,
        // The player's deruvu zezuzez season (bombs, boosters, the mission, node and obstacles) as JSON.
        """
        CREATE TABLE deruvuzezuzez (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            state_json TEXT NOT NULL
        );
        """,
        // The bets that earned each accumulator's tickets, which price the bonus the tickets are cashed in for.
        """
        ALTER TABLE machine_states ADD COLUMN accumulator_stakes_json TEXT;
        """,
        // The player's event currency progress and the round held for its acknowledgement, as JSON.
        """
        CREATE TABLE injectable_currency (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            state_json TEXT NOT NULL
        );
        """,
        // Invitations sent through the social graph, one per (request, recipient), consumed at the recipient's first link.
        """
        CREATE TABLE social_invites (
            request_id   TEXT NOT NULL,
            recipient_id TEXT NOT NULL,
            sender_id    TEXT NOT NULL,
            created_at   INTEGER NOT NULL,
            consumed_at  INTEGER,
            PRIMARY KEY (request_id, recipient_id)
        );
        CREATE INDEX social_invites_recipient ON social_invites (recipient_id, consumed_at);
        """,
        // The simulated graph's app requests: one per (request, recipient), with the data text the sender's game wrote.
        """
        CREATE TABLE social_app_requests (
            request_id   TEXT NOT NULL,
            recipient_id TEXT NOT NULL,
            sender_id    TEXT NOT NULL,
            data         TEXT NOT NULL,
            message      TEXT NOT NULL,
            created_at   INTEGER NOT NULL,
            PRIMARY KEY (request_id, recipient_id)
        );
        """,
        // The magic spins a player holds and the wheel's drawn outcome that is not used yet (JSON, or null).
        """
        CREATE TABLE magic_spins (
            user_id      TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            held         INTEGER NOT NULL DEFAULT 0 CHECK (held >= 0),
            pending_json TEXT
        );
        """,
        // Identities linked at the maker's identities service: a social network's account (vid) associated with
        // the primary account whose player it plays as.
        """
        CREATE TABLE account_links (
            vid         INTEGER PRIMARY KEY REFERENCES device_accounts (vid) ON DELETE CASCADE,
            primary_vid INTEGER NOT NULL REFERENCES device_accounts (vid) ON DELETE CASCADE,
            sn_id       INTEGER NOT NULL,
            linked_at   INTEGER NOT NULL
        );
        CREATE INDEX account_links_primary ON account_links (primary_vid);
        """,
        // The player's watched ads: the ads of the current viewing period, that period's start (0 before the first
        // ad) and the reward spins banked on the reward machine.
        """
        CREATE TABLE watch_to_earn (
            user_id         TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            ads_this_period INTEGER NOT NULL DEFAULT 0 CHECK (ads_this_period >= 0),
            period_start    INTEGER NOT NULL DEFAULT 0,
            banked_spins    INTEGER NOT NULL DEFAULT 0 CHECK (banked_spins >= 0)
        );
        """,
        // The player's high-roller points: the running total that high-roller machines and challenge rewards add to.
        """
        CREATE TABLE high_roller_points (
            user_id TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            points  INTEGER NOT NULL DEFAULT 0 CHECK (points >= 0)
        );
        """,
        // Machines the player unlocked outside the level ladder ("unlock/machine", sent after an unlock link).
        """
        CREATE TABLE unlocked_machines (
            user_id    TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            machine_id TEXT NOT NULL,
            PRIMARY KEY (user_id, machine_id)
        );
        """,
        // The big rewards paid for the player's cycles of high-roller points. A cycle's wheel spins with a paid spin on
        // a high-roller machine, so a cycle that points from elsewhere completed (a challenge's reward) waits for the
        // next such spin. The cycles of points held before this step were paid when they completed, at the cycle of
        // ten points the content had then.
        """
        ALTER TABLE high_roller_points ADD COLUMN big_rewards_paid INTEGER NOT NULL DEFAULT 0 CHECK (big_rewards_paid >= 0);
        UPDATE high_roller_points SET big_rewards_paid = points / 10;
        """,
        // The Sign in with Apple users linked to players: one player per Apple user, one Apple user per player.
        """
        CREATE TABLE apple_users (
            apple_user_id TEXT PRIMARY KEY,
            user_id       TEXT NOT NULL UNIQUE REFERENCES players (user_id) ON DELETE CASCADE
        );
        """,
        // The linked-jackpot tiers the player won: a won pot starts again from its base value at the win, so its
        // periods run on from then. A tier without a row runs from its machine file's start.
        """
        CREATE TABLE linked_jackpot_starts (
            user_id    TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            group_id   TEXT NOT NULL,
            tier_index INTEGER NOT NULL,
            start_time INTEGER NOT NULL,
            PRIMARY KEY (user_id, group_id, tier_index)
        );
        """,
        // The bet-persistent symbol challenges of a player on a machine: a JSON array with one state per bet level.
        """
        CREATE TABLE symbol_challenges (
            user_id    TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            machine_id TEXT NOT NULL,
            state_json TEXT NOT NULL,
            PRIMARY KEY (user_id, machine_id)
        );
        """,
        // The magic-spin gems of a set not yet complete (a set's gems become a held spin).
        """
        ALTER TABLE magic_spins ADD COLUMN gems INTEGER NOT NULL DEFAULT 0 CHECK (gems >= 0);
        """,
        // Account ids (and so the player ids new accounts take) count on from a base as a live service's do, not
        // from 1. Accounts already stored keep theirs: their installs log in with them.
        """
        INSERT INTO sqlite_sequence (name, seq)
            SELECT 'device_accounts', 0 WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'device_accounts');
        UPDATE sqlite_sequence SET seq = max(seq, 100000000) WHERE name = 'device_accounts';
        """,
        // The shared jackpot pots (the wide-area pots by machine and index, the frenzy's by index), changed in the spin's
        // transaction that funds or wins them, and the coins each player bet during a frenzy pot's running period.
        """
        CREATE TABLE jackpot_pots (
            pot_key       TEXT PRIMARY KEY,
            start_time_ms INTEGER NOT NULL,
            start_value   INTEGER NOT NULL,
            funding_bets  INTEGER NOT NULL DEFAULT 0 CHECK (funding_bets >= 0),
            winner_name   TEXT NOT NULL DEFAULT '',
            winner_time   INTEGER NOT NULL DEFAULT 0,
            winner_amount INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE frenzy_pot_bets (
            pot_index INTEGER NOT NULL,
            user_id   TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            bet       INTEGER NOT NULL CHECK (bet >= 0),
            PRIMARY KEY (pot_index, user_id)
        );
        """,
        // What each pass's season took in paid bets from the player and paid out in milestone coins: the milestones' coins
        // are held to a share of the first.
        """
        CREATE TABLE pass_coin_budgets (
            user_id    TEXT NOT NULL REFERENCES players (user_id) ON DELETE CASCADE,
            pass       TEXT NOT NULL,
            version    INTEGER NOT NULL,
            coins_bet  INTEGER NOT NULL DEFAULT 0 CHECK (coins_bet >= 0),
            coins_paid INTEGER NOT NULL DEFAULT 0 CHECK (coins_paid >= 0),
            PRIMARY KEY (user_id, pass)
        );
        """,
        // The milestone coins a purchase paid for (a gold pass's unlocked milestones), which the season's bets need not cover.
        """
        ALTER TABLE pass_coin_budgets ADD COLUMN coins_funded INTEGER NOT NULL DEFAULT 0 CHECK (coins_funded >= 0);
        """,
        // The player's last minimum-bet grant (when, how many coins) and how many were ever given: the next is due a
        // whole window after the last.
        """
        CREATE TABLE min_bet_grants (
            user_id    TEXT PRIMARY KEY REFERENCES players (user_id) ON DELETE CASCADE,
            granted_at INTEGER NOT NULL,
            coins      INTEGER NOT NULL CHECK (coins > 0),
            grants     INTEGER NOT NULL DEFAULT 1 CHECK (grants > 0)
        );
        """,
    ];

    /// <summary>
    /// Applies the missing steps, each in its own transaction together with the new version number. The version is
    /// read inside the transaction, which takes the write lock at its start: two servers starting at once on a new
    /// database file take turns, and the second finds the steps the first applied instead of applying them again.
    /// </summary>
    public static int Apply(SqliteConnection connection)
    {
        int applied = ApplySteps(connection);
        // A database at this version holds every table the steps made; one that lacks any was changed by hand or damaged.
        var present = Tables(connection);
        if (ExpectedTables.Value.FirstOrDefault(t => !present.Contains(t)) is { } missing)
            throw new InvalidDataException($"its table \"{missing}\" is missing");
        return applied;
    }

    /// <summary>The tables a database made by every step holds.</summary>
    static readonly Lazy<string[]> ExpectedTables = new(() =>
    {
        using var scratch = new SqliteConnection("Data Source=:memory:");
        scratch.Open();
        ApplySteps(scratch);
        return Tables(scratch).Order(StringComparer.Ordinal).ToArray();
    });

    static HashSet<string> Tables(SqliteConnection connection)
    {
        using var list = connection.CreateCommand();
        list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
        using var r = list.ExecuteReader();
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    static int ApplySteps(SqliteConnection connection)
    {
        while (true)
        {
            using var tx = connection.BeginTransaction(deferred: false);
            long version;
            using (var read = connection.CreateCommand())
            {
                read.Transaction = tx;
                read.CommandText = "PRAGMA user_version";
                version = (long)read.ExecuteScalar()!;
            }
            if (version > Steps.Length)
                throw new InvalidDataException($"it has schema version {version}, newer than this server's {Steps.Length}");
            if (version == Steps.Length)
            {
                tx.Commit();
                return Steps.Length;
            }
            using (var step = connection.CreateCommand())
            {
                step.Transaction = tx;
                step.CommandText = Steps[version];
                step.ExecuteNonQuery();
            }
            using (var bump = connection.CreateCommand())
            {
                bump.Transaction = tx;
                // PRAGMA takes no parameters; the value is this loop's own integer, not outside input.
                bump.CommandText = $"PRAGMA user_version = {version + 1}";
                bump.ExecuteNonQuery();
            }
            tx.Commit();
        }
    }
}

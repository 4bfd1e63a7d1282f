-- A banned player keeps the account and its history, but cannot log in or upload.
ALTER TABLE players ADD COLUMN banned_at BIGINT NULL;
ALTER TABLE players ADD COLUMN ban_reason TEXT NULL;

-- Player events past the retention age are folded into one row per player and event name
-- before they are deleted, so the totals of what a player did outlive the detail.
CREATE TABLE player_event_summaries (
    player_id       BIGINT NOT NULL REFERENCES players (id),
    event_name      TEXT NOT NULL,
    events          BIGINT NOT NULL,
    score_total     BIGINT NOT NULL,
    first_at        BIGINT NOT NULL,
    last_at         BIGINT NOT NULL,
    PRIMARY KEY (player_id, event_name)
);

-- The retention sweep finds the oldest events by time.
CREATE INDEX ix_player_events_created ON player_events (created_at);

-- Registration answers alike for a free and a taken e-mail, so the address is confirmed by a
-- mailed link instead. first_login_at tells a login that an account has never been used before;
-- every account made before this had its first login at registration.

ALTER TABLE players ADD COLUMN email_confirmed_at BIGINT NULL;
ALTER TABLE players ADD COLUMN first_login_at BIGINT NULL;
UPDATE players SET first_login_at = created_at;

CREATE TABLE email_confirmations (
    token_hash      TEXT PRIMARY KEY,
    player_id       BIGINT NOT NULL REFERENCES players (id),
    expires_at      BIGINT NOT NULL
);
CREATE INDEX ix_email_confirmations_player ON email_confirmations (player_id);
CREATE INDEX ix_email_confirmations_expires ON email_confirmations (expires_at);

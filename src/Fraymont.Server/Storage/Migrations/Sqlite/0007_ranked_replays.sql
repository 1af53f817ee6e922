-- A run's forgeries may be sent beside it and fail before it is verified: a seed is held by the replay that was
-- ranked with it, not by every replay not yet refused.
DROP INDEX replays_seed;
ALTER TABLE replays ADD COLUMN ranked INTEGER NOT NULL DEFAULT 0;
UPDATE replays SET ranked = 1 WHERE session_id IN (SELECT session_id FROM scores WHERE verification = 'verified');
CREATE UNIQUE INDEX replays_seed ON replays (seed) WHERE ranked = 1;
